using System.Collections;
using HostEngine;

namespace AssetFS;

/// <summary>A bundle that is one of the engine's packed archives.</summary>
public class FsPackedBundle : FsStoredBundle
{
    private readonly bool _synchronous;
    private Stream? _stream;
    private string? _saPath;
    private PackedAssetsCreateRequest? _request;
    private PackedAssets? _packedAssets;

    internal FsPackedBundle(BundleStore store, Manifest.BundleInfo info, EAssetHints hints)
        : base(store, info)
    {
        _synchronous = hints.HasFlag(EAssetHints.Synchronized);
    }

    private bool AwaitsSource => !_disposed && !_loaded && _stream == null && _saPath == null;

    /// <summary>Null until loaded, after the release, and when the archive was damaged.</summary>
    public PackedAssets? GetPackedAssets() => _packedAssets;

    public override void Load(Stream? stream)
    {
        if (!AwaitsSource)
        {
            stream?.Dispose();
            return;
        }

        _stream = stream;
        if (stream == null)
            MarkLoaded();
        else if (_synchronous)
            OnPackedAssetsLoaded(PackedAssets.LoadFromStream(stream, name));
        else
            JobScheduler.DispatchRoutine(LoadAsync(() => PackedAssets.LoadFromStreamAsync(stream, name)));
    }

    /// <summary>Loads the archive in place from the app package.</summary>
    public void LoadAtSAPath(string saPath)
    {
        if (!AwaitsSource)
            return;

        _saPath = saPath;
        if (_synchronous)
            OnPackedAssetsLoaded(PackedAssets.LoadFromFile(saPath));
        else
            JobScheduler.DispatchRoutine(LoadAsync(() => PackedAssets.LoadFromFileAsync(saPath)));
    }

    public override FsAsset? CreateAsset(string assetPath, Type? type, bool concrete, EAssetHints hints)
    {
        if (_disposed)
            return null;
        return concrete ? new FsPackedConcreteAsset(this, assetPath, type, hints) : new FsPackedAsset(this, assetPath, type);
    }

    protected override void OnRelease()
    {
        base.OnRelease();

        // A request that has ended may hold an archive which the routine has not picked up yet.
        _request?.Cancel();
        var archive = _packedAssets ? _packedAssets : _request?.packedAssets;
        if (archive)
            archive.Unload(unloadAllLoadedObjects: true);

        _stream?.Dispose();
        _request = null;
        _packedAssets = null;
        _stream = null;
    }

    private IEnumerator LoadAsync(Func<PackedAssetsCreateRequest> start)
    {
        AddRef();
        yield return null;
        if (!_disposed)
            yield return _request = start();
        if (!_disposed)
            OnPackedAssetsLoaded(_request!.packedAssets);
        RemoveRef();
    }

    private void OnPackedAssetsLoaded(PackedAssets? archive)
    {
        _packedAssets = archive;
        if (!archive && _saPath != null)
        {
            _saPath = null;
            Store.FallBackToDownload(this);
            return;
        }

        if (!archive)
            Store.ReportDamage(this);
        MarkLoaded();
    }
}
