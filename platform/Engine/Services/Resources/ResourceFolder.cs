/*
 * Finds the loose file that a resource name stands for and turns it into an asset. The public Load
 * walks the candidates of FilesNamed and passes the first whose kind fits the wanted type to the
 * private Load, which reads it and keeps the object under its full path. The table of kinds is
 * static and so shared by all folders, while the loaded objects belong to one instance.
 */
using HostEngine.IO;

namespace HostEngine;

/// <summary>Built-in resources that are loose files. The extension gives the kind of asset; an unknown one means text.</summary>
internal sealed class ResourceFolder(string root) : IResourceSource
{
    private static readonly Kind Text = new(typeof(TextAsset), path => new TextAsset(File.ReadAllBytes(path)));
    private static readonly Kind Picture = new(typeof(Texture2D), LoadPicture);
    private static readonly Kind Video = new(typeof(VideoClip), path => new VideoClip(path));

    private static readonly Dictionary<string, Kind> Kinds =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [".png"] = Picture,
            [".jpg"] = Picture,
            [".mp4"] = Video,
            [".webm"] = Video,
            [".mov"] = Video,
        };

    private readonly Dictionary<string, Object> _loaded = [];

    public static void RegisterKind(string extension, Type type, Func<string, Object> load) => Kinds[extension] = new(type, load);

    public Object? Load(string name, Type type)
    {
        // The full path matters twice: FilesNamed compares it as text, and it is the key under
        // which the object is kept.
        foreach (var file in FilesNamed(Path.GetFullPath(SafePath.Combine(root, name))))
        {
            var kind = Kinds.GetValueOrDefault(Path.GetExtension(file), Text);
            // With "logo.png" and "logo.txt" present, "logo" asked for as a TextAsset skips the
            // picture and gives the text.
            if (kind.Type.IsAssignableTo(type))
                return Load(file, kind);
        }

        return null;
    }

    public IEnumerable<string> List(string folder)
    {
        var path = folder == "" ? root : SafePath.Combine(root, folder);
        var files = Directory.Exists(path) ? Directory.GetFiles(path, "*", SearchOption.AllDirectories) : [];
        // Made relative to the root and written with "/", a name can be handed back to Load.
        return files.Select(file => Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'));
    }

    private static Texture2D LoadPicture(string path)
    {
        var content = File.ReadAllBytes(path);
        var texture = new Texture2D(1, 1);
        if (texture.LoadImage(content))
            return texture;

        Object.DestroyImmediate(texture);
        throw new InvalidDataException("It is neither a PNG nor a JPEG.");
    }

    private static IEnumerable<string> FilesNamed(string path)
    {
        if (File.Exists(path))
            yield return path;

        var folder = Path.GetDirectoryName(path);
        if (!Directory.Exists(folder))
            yield break;

        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            // Only the last extension comes off: "map.v2.png" answers to "map.v2", not to "map".
            if (Path.ChangeExtension(file, null) == path)
                yield return file;
        }
    }

    private Object Load(string file, Kind kind)
    {
        // An asset destroyed since it was loaded tests as false and is read again.
        if (_loaded.TryGetValue(file, out var asset) && asset)
            return asset;

        try
        {
            asset = kind.Load(file);
        }
        catch (Exception error)
        {
            throw new InvalidDataException($"The built-in resource {file} cannot be loaded: {error.Message}", error);
        }

        asset.name = Path.GetFileNameWithoutExtension(file);
        asset.IsPersistent = true;
        // Kept only once loading has succeeded, so a file that failed is tried again on the next
        // call.
        return _loaded[file] = asset;
    }

    private sealed record Kind(Type Type, Func<string, Object> Load);
}
