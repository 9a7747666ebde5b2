using HostEngine.Assets;
using HostEngine.IO;

namespace Packer;

/// <summary>One source file as its importer sees it: the way to its neighbours, and the place for what is made of it.</summary>
public sealed class ImportContext : IPackingContext
{
    private readonly ImportedBundle _bundle;
    private readonly HashSet<string> _consumed;

    internal ImportContext(
        string path, SourceTree sources, PackSettings settings, ImportedBundle bundle, HashSet<string> consumed)
    {
        Path = path;
        Sources = sources;
        Settings = settings;
        _bundle = bundle;
        _consumed = consumed;
    }

    /// <summary>The path below the source folder, which is also the asset's path unless the importer chooses another.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The source's folder with a closing "/", or nothing at the top.</summary>
    public string Folder => Path[..(Path.LastIndexOf('/') + 1)];

    public SourceTree Sources { get; }

    public PackSettings Settings { get; }

    public bool HasExtension(string extension) => Path.EndsWith(extension, StringComparison.OrdinalIgnoreCase);

    public byte[] ReadBytes() => Sources.Read(Path);

    public T ReadJson<T>() => SourceJson.Parse<T>(ReadBytes());

    /// <summary>Reads another source as a part of this one. Importers further down the list then leave it alone.</summary>
    public byte[] Consume(string path)
    {
        _consumed.Add(path);
        return Sources.Read(path);
    }

    /// <summary>Adds an asset of one object under the source's own path.</summary>
    public void AddAsset(string kind, byte[] content) => AddAsset(Path, new PackedObject(kind, Name, content));

    public void AddAsset(string path, PackedObject main, params PackedObject[] subAssets)
    {
        if (!_bundle.Assets.TryAdd(path, [main, .. subAssets]))
            throw new InvalidDataException($"Another asset has the path {path}, letter case aside.");
    }

    /// <summary>Adds a plain file to a zip, file-list or raw bundle.</summary>
    public void AddFile(string name, byte[] content)
    {
        if (!SafePath.IsSafe(name) || !_bundle.Files.TryAdd(name, content))
            throw new InvalidDataException($"The file name {name} is used twice or leaves its folder.");
    }

    /// <summary>Has "path" or "path#name" checked, and makes this bundle depend on the one that holds it.</summary>
    public void AddReference(string reference) => _bundle.References.Add((Path, reference));

    /// <summary>Adds a reference, or none, and writes it for <see cref="AssetContent.ReadReference"/>.</summary>
    public void WriteReference(FormatWriter writer, string? reference)
    {
        if (reference != null)
            AddReference(reference);
        writer.WriteOptionalString(reference);
    }

    Type? IPackingContext.FindType(string fullName) => PlayerTypes.Find(fullName);
}
