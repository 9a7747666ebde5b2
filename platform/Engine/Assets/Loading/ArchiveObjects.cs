using System.Runtime.CompilerServices;

namespace HostEngine.Assets;

/// <summary>Makes the objects of one archive, each once, and destroys them again.</summary>
internal sealed class ArchiveObjects(ArchiveFile file)
{
    private readonly List<Object> _made = [];

    public ArchiveFile File { get; } = file;

    /// <summary>The entry's object if it is of the type, which may be null for any. A failure is logged and gives null.</summary>
    public Object? Load(ArchiveEntry entry, Type? type)
    {
        if (entry.IsScene)
            return null;

        try
        {
            var kind = AssetKinds.Named(entry.Kind);
            if (type != null && !type.IsAssignableFrom(kind.Type) && !kind.Type.IsAssignableFrom(type))
                return null;

            var loaded = entry.Loaded ? entry.Loaded : Make(entry, kind);
            return type == null || type.IsInstanceOfType(loaded) ? loaded : null;
        }
        catch (Exception failure)
        {
            Debug.LogError($"{entry.Path} could not be loaded from \"{File.Name}\": {failure.Message}");
            return null;
        }
    }

    public Object? LoadFirst(IEnumerable<ArchiveEntry> entries, Type? type) =>
        entries.Select(entry => Load(entry, type)).FirstOrDefault(loaded => loaded is not null);

    /// <summary>Looks in this archive, then in the other loaded ones, newest first.</summary>
    public Object? Resolve(AssetReference reference, Type type)
    {
        var holder = File.AtPath(reference.Path) != null
            ? this
            : ArchiveModule.Instance.Archives.FindLast(archive => archive.Objects.File.AtPath(reference.Path) != null)?.Objects;
        var entries = holder?.File.AtPath(reference.Path)!.Where(entry => reference.Name == null || entry.Name == reference.Name);
        return holder?.LoadFirst(entries!, type);
    }

    public AssetContent ContentOf(ArchiveEntry entry) => new(this, entry, File.Read(entry));

    public void DestroyAll()
    {
        Destroy(_made);
        _made.Clear();
    }

    private static void Destroy(List<Object> objects)
    {
        // Newest first: an object goes before those that it was made from.
        foreach (var made in Enumerable.Reverse(objects))
        {
            if (made)
                Object.DestroyImmediate(made, true);
        }
    }

    private Object Make(ArchiveEntry entry, AssetKind kind)
    {
        if (entry.IsLoading || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw new InvalidDataException("Its references lead back to it, or too deep.");

        var content = ContentOf(entry);
        entry.IsLoading = true;
        try
        {
            var made = content.Publish(kind.Read(content));
            _made.AddRange(content.Owned);
            return made;
        }
        catch
        {
            entry.Loaded = null;
            Destroy(content.Owned);
            throw;
        }
        finally
        {
            entry.IsLoading = false;
        }
    }
}
