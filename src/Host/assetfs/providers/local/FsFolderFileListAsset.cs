/*
 * Walks a folder tree once, in the constructor, and completes before the constructor returns, so
 * GetValue hands out one list that does not follow later changes on disk.
 */
namespace AssetFS;

/// <summary>The handle of a folder on disk, whose value is the list of all files below it.</summary>
public class FsFolderFileListAsset : FsAsset
{
    private readonly FileListManifest _fileListManifest = new();

    public FsFolderFileListAsset(string assetPath)
        : base(assetPath, null)
    {
        Walk(assetPath);
        Complete();
    }

    public override object GetValue() => _fileListManifest;

    [HostEngine.Inert("A file list has a value, not bytes.")]
    public override byte[]? ReadAllBytes() => null;

    protected override bool IsAvailable() => true;

    protected override void Dispose(bool bManaged) => Release();

    private void Walk(string folder)
    {
        // Sidecars are left out by an exact, case-sensitive suffix, so "a.bank.meta" is not
        // listed.
        foreach (var file in Directory.GetFiles(folder).Where(file => !file.EndsWith(Metadata.Ext, StringComparison.Ordinal)))
        {
            var size = (int)new FileInfo(file).Length;
            // The name keeps the folder prefix that was passed in, with forward slashes:
            // "data\a.txt" becomes "data/a.txt".
            _fileListManifest.files.Add(new FileEntry { name = file.Replace('\\', '/'), size = size, checksum = "" });
        }

        foreach (var subfolder in Directory.GetDirectories(folder))
            Walk(subfolder);
    }
}
