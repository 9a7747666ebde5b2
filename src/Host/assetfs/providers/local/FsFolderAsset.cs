namespace AssetFS;

/// <summary>
/// The handle of a file on disk. It gives the file's bytes; a source file makes no engine object until it is packed.
/// </summary>
public class FsFolderAsset : FsAsset
{
    public FsFolderAsset(string assetPath, Type? type, EAssetHints hints, float delay)
        : base(assetPath, type)
    {
        if (delay > 0 && !hints.HasFlag(EAssetHints.Synchronized))
            JobScheduler.DispatchMainAfter(CompleteUnlessDisposed, delay);
        else
            Complete();
    }

    public override byte[] ReadAllBytes() => File.ReadAllBytes(_assetPath);

    [HostEngine.Inert("A source file makes no engine objects.")]
    public override HostEngine.Object[]? GetObjects() => null;

    protected override bool IsValid() => _object;

    protected override void Dispose(bool bManaged) => Release();

    private void CompleteUnlessDisposed()
    {
        if (!_disposed)
            Complete();
    }
}
