using System.Text;
using HostEngine;
using UiKit.Packaging;

namespace UiKit.Tests.Objects;

/// <summary>
/// The source folder of a package, in memory: files added by text or as pictures drawn with letters, packed by the
/// writer and added with a loader that remembers which files it was asked for.
/// </summary>
internal sealed class PackageSources : IPackageFiles
{
    private readonly Dictionary<string, byte[]> _files = [];

    public List<string> Requested { get; } = [];

    public PackedPackage? Packed { get; private set; }

    public PackageSources Text(string path, string text)
    {
        _files[path] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    public PackageSources Picture(string path, params string[] rows)
    {
        _files[path] = Make.Pixels(rows).EncodeToPNG();
        return this;
    }

    public string ReadText(string path) => Encoding.UTF8.GetString(Read(path));

    public bool Contains(string path) => _files.ContainsKey(path);

    public byte[] Read(string path) => _files.TryGetValue(path, out var content) ? content : throw new FileNotFoundException(path);

    public PackedPackage Pack() => Packed = PackageWriter.Pack(this);

    /// <summary>Packs and adds the package, with a loader that reads the packed files.</summary>
    public UIPackage Add()
    {
        var packed = Pack();
        return UIPackage.AddPackage(packed.Description, "", Load);
    }

    private object? Load(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.Destroy;
        Requested.Add(name + extension);
        var content = Packed!.Files.FirstOrDefault(file => file.File == name + extension).Content;
        if (content is null)
            return null;

        if (extension != ".png")
            return new TextAsset(content);

        var texture = new Texture2D(2, 2);
        texture.LoadImage(content);
        texture.filterMode = FilterMode.Point;
        return texture;
    }
}
