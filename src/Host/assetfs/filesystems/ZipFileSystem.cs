namespace AssetFS;

/// <summary>The files of a zip bundle. It holds the bundle until it is collected.</summary>
internal sealed class ZipFileSystem : AbstractFileSystem
{
    private readonly FsZipArchiveBundle _bundle;
    private readonly AssetFsRun _run = AssetFsRun.Current;

    public ZipFileSystem(FsZipArchiveBundle bundle)
    {
        _bundle = bundle;
        bundle.AddRef();
        bundle.completed += OnBundleLoaded;
    }

    ~ZipFileSystem() => JobScheduler.DispatchFromFinalizer(_run, () =>
    {
        _bundle.completed -= OnBundleLoaded;
        _bundle.RemoveRef();
    });

    public override bool Exists(string filename) => _bundle.Exists(filename);

    public override byte[]? ReadAllBytes(string filename) => _bundle.ReadAllBytes(filename);

    public override Stream? OpenRead(string filename) => _bundle.OpenRead(filename);

    private void OnBundleLoaded(FsBundle bundle) => Complete();
}
