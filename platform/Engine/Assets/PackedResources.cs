namespace HostEngine.Assets;

/// <summary>A packed archive as a store of built-in resources. Its scenes are on offer too, for the rest of the run.</summary>
public sealed class PackedResources : IResourceSource
{
    private readonly PackedAssets _archive;
    private readonly string[] _paths;
    private readonly ILookup<string, string> _pathsByBareName;

    private PackedResources(PackedAssets archive)
    {
        _archive = archive;
        _paths = archive.GetAllAssetNames();
        _pathsByBareName = _paths.ToLookup(path => Path.ChangeExtension(path, null), StringComparer.OrdinalIgnoreCase);
    }

    /// <exception cref="InvalidDataException">The archive is missing or damaged; the log says which.</exception>
    public static void Mount(string path)
    {
        var archive = PackedAssets.LoadFromFile(path) ?? throw new InvalidDataException($"\"{path}\" could not be loaded.");
        archive.IsPersistent = true;
        BuiltinResources.Mount(new PackedResources(archive));
    }

    public Object? Load(string name, Type type)
    {
        var entries = _pathsByBareName[name].Prepend(name).SelectMany(path => _archive.Objects.File.AtPath(path) ?? []);
        return _archive.Objects.LoadFirst(entries, type);
    }

    public IEnumerable<string> List(string folder) =>
        _paths.Where(path => folder == "" || path.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase));
}
