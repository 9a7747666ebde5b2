using System.Collections;
using HostEngine;
using Object = HostEngine.Object;

namespace AssetFS;

/// <summary>A handle that loads its object from a packed bundle. Asked for a sprite, it loads all sub-assets with it.</summary>
public class FsPackedConcreteAsset(FsPackedBundle bundle, string assetPath, Type? type, EAssetHints hints)
    : FsPackedAsset(bundle, assetPath, type)
{
    private readonly bool _synchronous = hints.HasFlag(EAssetHints.Synchronized);
    private Object[] _objects = [];

    private bool WantsSubAssets => _type == typeof(Sprite);

    public override Object[] GetObjects() => _objects;

    protected override Object? GetObjectWithName(string? name) => string.IsNullOrEmpty(name)
        ? _object
        : Array.Find(_objects, loaded => loaded && loaded.name == name && (_type == null || loaded.GetType() == _type));

    protected override void OnBundleLoaded(FsBundle bundle)
    {
        if (_disposed)
            return;

        var archive = _bundle.GetPackedAssets();
        if (!archive)
            Complete();
        else if (!_synchronous)
            JobScheduler.DispatchRoutine(LoadAsync(archive));
        else if (WantsSubAssets)
            CompleteWith(archive.LoadAssetWithSubAssets(_assetPath));
        else
            CompleteWith(archive.LoadAsset(_assetPath, _type) is { } asset && asset ? [asset] : []);
    }

    private IEnumerator LoadAsync(PackedAssets archive)
    {
        var request = WantsSubAssets
            ? archive.LoadAssetWithSubAssetsAsync(_assetPath)
            : archive.LoadAssetAsync(_assetPath, _type);
        yield return request;
        if (!_disposed)
            CompleteWith(request.allAssets);
    }

    private void CompleteWith(Object[] loaded)
    {
        _object = loaded.FirstOrDefault();
        if (WantsSubAssets)
            _objects = loaded;
        Complete();
    }
}
