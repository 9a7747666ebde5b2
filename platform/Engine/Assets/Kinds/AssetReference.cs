namespace HostEngine.Assets;

/// <summary>An asset, written "path", or one of its sub-assets, written "path#name".</summary>
public readonly record struct AssetReference(string Path, string? Name)
{
    public static AssetReference Parse(string text) =>
        text.IndexOf('#') is var mark and >= 0 ? new(text[..mark], text[(mark + 1)..]) : new(text, null);
}
