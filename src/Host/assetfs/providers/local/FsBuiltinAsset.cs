/*
 * Loads one resource through BuiltinResources: inside the constructor when the Synchronized hint
 * is given, otherwise by a request that ends later. Both ways lead to CompleteWith, which stores
 * the object and completes the handle.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace AssetFS;

/// <summary>The handle of a built-in resource, named by its asset path without the leading "Assets/".</summary>
public class FsBuiltinAsset : FsAsset
{
    private const string Prefix = "Assets/";

    public FsBuiltinAsset(string assetPath, Type? type, EAssetHints hints)
        : base(assetPath, type)
    {
        // "Assets/ui/icon" becomes "ui/icon"; a path without the prefix is used whole.
        var name = assetPath.StartsWith(Prefix, StringComparison.Ordinal) ? assetPath[Prefix.Length..] : assetPath;
        if (hints.HasFlag(EAssetHints.Synchronized))
        {
            CompleteWith(BuiltinResources.Load(name, type ?? typeof(Object)));
            return;
        }

        var request = BuiltinResources.LoadAsync(name, type ?? typeof(Object));
        request.completed += _ => CompleteWith(request.asset);
    }

    public override byte[]? ReadAllBytes() =>
        BuiltinResources.Load<TextAsset>(FsPackedAsset.BytesPathOf(_assetPath)) is { } text && text ? text.bytes : null;

    protected override void Dispose(bool bManaged)
    {
        if (!_disposed)
            Debug.Log($"FsBuiltinAsset {_assetPath} released [{bManaged}]");
        Release();
    }

    private void CompleteWith(Object? asset)
    {
        // A request may end after the handle was disposed. Its result is then dropped, and the
        // handle is not completed.
        if (_disposed)
            return;

        _object = asset;
        Complete();
    }
}
