namespace AssetFS;

[Flags]
public enum EAssetHints
{
    None = 0,

    /// <summary>Finish within the call wherever the content is at hand.</summary>
    Synchronized = 1,
}
