using HostEngine;

namespace AssetFS;

/// <summary>A handle that only waits for its packed bundle, as a scene's does.</summary>
public class FsPackedAsset(FsPackedBundle bundle, string assetPath, Type? type)
    : FsBundleAsset<FsPackedBundle>(bundle, assetPath, type)
{
    private const string BytesExtension = ".bytes";

    /// <summary>The bytes of the text asset at the handle's path, which gets ".bytes" appended unless it ends so.</summary>
    public override byte[]? ReadAllBytes()
    {
        if (_type != null && _type != typeof(TextAsset))
            throw new InvalidCastException($"{_type.Name} != {nameof(TextAsset)}");

        var archive = _bundle.GetPackedAssets();
        return archive && archive.LoadAsset<TextAsset>(BytesPathOf(_assetPath)) is { } text && text ? text.bytes : null;
    }

    internal static string BytesPathOf(string path) =>
        path.EndsWith(BytesExtension, StringComparison.Ordinal) ? path : path + BytesExtension;

    protected override bool IsAvailable() => _bundle.IsAvailable();
}
