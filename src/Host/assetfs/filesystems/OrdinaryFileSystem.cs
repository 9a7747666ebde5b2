namespace AssetFS;

/// <summary>The files on disk, under a root folder or by their own paths.</summary>
public class OrdinaryFileSystem : AbstractFileSystem
{
    private readonly string? _rootPath;

    public OrdinaryFileSystem()
        : this(null)
    {
    }

    public OrdinaryFileSystem(string? rootPath)
    {
        _rootPath = rootPath;
        _loaded = true;
    }

    public override bool Exists(string filename) => File.Exists(PathOf(filename));

    public override byte[] ReadAllBytes(string filename) => File.ReadAllBytes(PathOf(filename));

    public override Stream OpenRead(string filename) => File.OpenRead(PathOf(filename));

    private string PathOf(string filename) => string.IsNullOrEmpty(_rootPath) ? filename : Path.Combine(_rootPath, filename);
}
