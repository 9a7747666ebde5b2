namespace AssetFS;

/// <summary>The handle of a path that nothing serves: complete from the start, and invalid.</summary>
public class FsFailureAsset : FsAsset
{
    public FsFailureAsset(string assetPath, Type? type)
        : base(assetPath, type)
    {
        Complete();
    }

    [HostEngine.Inert("There is no asset to read.")]
    public override byte[]? ReadAllBytes() => null;

    protected override bool IsValid() => false;

    protected override void Dispose(bool bManaged)
    {
    }
}
