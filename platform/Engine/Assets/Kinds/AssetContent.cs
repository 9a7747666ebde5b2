using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>What a kind's reader gets: the bytes of one object, and the way to the assets that it refers to.</summary>
public sealed class AssetContent
{
    private readonly ArchiveObjects _archive;
    private readonly ArchiveEntry _entry;

    internal AssetContent(ArchiveObjects archive, ArchiveEntry entry, byte[] bytes)
    {
        _archive = archive;
        _entry = entry;
        Bytes = bytes;
        Reader = new FormatReader(bytes, entry.Path);
    }

    public string Path => _entry.Path;

    public string Name => _entry.Name;

    /// <summary>The reader may keep this array.</summary>
    public byte[] Bytes { get; }

    public FormatReader Reader { get; }

    internal List<Object> Owned { get; } = [];

    /// <summary>Reads an optional string, as Packer's references are written, and loads what it names.</summary>
    public T? ReadReference<T>()
        where T : Object => Reader.ReadOptionalString() is { } reference ? (T?)Load(reference, typeof(T)) : null;

    /// <summary>
    /// Loads "path" or "path#name" from any loaded archive. A reference that leads nowhere is logged and gives null.
    /// </summary>
    public Object? Load(string reference, Type type)
    {
        var loaded = _archive.Resolve(AssetReference.Parse(reference), type);
        if (loaded is null)
            Debug.LogError($"{Path} refers to the {type.Name} {reference}, which is in no loaded archive.");
        return loaded;
    }

    /// <summary>Has a further object that the reader makes destroyed with the asset, or at once if the reader fails.</summary>
    public T Own<T>(T part)
        where T : Object
    {
        if (!Owned.Contains(part))
            Owned.Add(part);
        part.IsPersistent = true;
        return part;
    }

    /// <summary>Announces the object before the reader returns it, so that the assets it refers to may refer back.</summary>
    public T Publish<T>(T asset)
        where T : Object
    {
        if (string.IsNullOrEmpty(asset.name))
            asset.name = Name;
        _entry.Loaded = Own(asset);
        return asset;
    }
}
