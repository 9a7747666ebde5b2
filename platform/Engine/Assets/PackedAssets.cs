using HostEngine.Assets;

namespace HostEngine;

/// <summary>
/// A loaded archive of assets and scenes. An asset is named by its path, in any letter case, or by its file name with or
/// without the extension. A load that fails is logged and gives null.
/// </summary>
public sealed class PackedAssets : Object
{
    private const string UnnamedStream = "(stream)";
    private const uint LargestRead = 1 << 20;

    private readonly ArchiveModule _module = ArchiveModule.Instance;
    private readonly List<IDisposable> _sceneRegistrations = [];

    internal PackedAssets(ArchiveFile file)
    {
        name = file.Name;
        Objects = new ArchiveObjects(file);
        _module.Archives.Add(this);
        foreach (var scene in MainEntries.Where(entry => entry.IsScene))
            _sceneRegistrations.Add(Scenes.Register(scene.Path, () => LoadScene(scene)));
    }

    /// <summary>
    /// An archive up to this size is kept in memory; a larger one is read from its source as assets are needed.
    /// </summary>
    public static uint memoryBudgetKB
    {
        get => ArchiveModule.Instance.MemoryBudgetKB;
        set => ArchiveModule.Instance.MemoryBudgetKB = value;
    }

    /// <summary>Whether the archive holds a scene.</summary>
    public bool isStreamedScenePackedAssets => MainEntries.Any(entry => entry.IsScene);

    internal ArchiveObjects Objects { get; }

    private void LoadScene(ArchiveEntry scene)
    {
        try
        {
            NodeDocument.LoadScene(Objects.ContentOf(scene));
        }
        catch (InvalidDataException damaged)
        {
            throw new InvalidDataException($"{scene.Path} could not be loaded from \"{name}\": {damaged.Message}", damaged);
        }
    }

    private IReadOnlyList<ArchiveEntry[]> Assets
    {
        get
        {
            ThrowIfDestroyed();
            return Objects.File.Assets;
        }
    }

    private IEnumerable<ArchiveEntry> MainEntries => Assets.Select(asset => asset[0]);

    /// <summary>Sets the key of the locked archives that are loaded from now on.</summary>
    public static void SetPackedAssetsDecryptKey(string? password) => ArchiveModule.Instance.Password = password;

    public static PackedAssets? LoadFromFile(string path) => LoadFromFile(path, 0, 0);

    public static PackedAssets? LoadFromFile(string path, uint crc) => LoadFromFile(path, crc, 0);

    /// <summary>
    /// Loads the archive that starts at the offset. A <paramref name="crc"/> other than 0 must be its checksum.
    /// </summary>
    public static PackedAssets? LoadFromFile(string path, uint crc, ulong offset) => OpenFile(path, crc, offset).RunToEnd();

    public static PackedAssetsCreateRequest LoadFromFileAsync(string path) => LoadFromFileAsync(path, 0, 0);

    public static PackedAssetsCreateRequest LoadFromFileAsync(string path, uint crc) => LoadFromFileAsync(path, crc, 0);

    public static PackedAssetsCreateRequest LoadFromFileAsync(string path, uint crc, ulong offset) =>
        Begin(OpenFile(path, crc, offset));

    public static PackedAssets? LoadFromMemory(byte[]? binary) => LoadFromMemory(binary, 0);

    public static PackedAssets? LoadFromMemory(byte[]? binary, uint crc) => OpenMemory(binary, crc).RunToEnd();

    public static PackedAssetsCreateRequest LoadFromMemoryAsync(byte[]? binary) => LoadFromMemoryAsync(binary, 0);

    public static PackedAssetsCreateRequest LoadFromMemoryAsync(byte[]? binary, uint crc) => Begin(OpenMemory(binary, crc));

    public static PackedAssets? LoadFromStream(Stream stream) => LoadFromStream(stream, 0, 0);

    public static PackedAssets? LoadFromStream(Stream stream, uint crc) => LoadFromStream(stream, crc, 0);

    /// <summary>Loads from a seekable stream, which the caller keeps open until the archive is unloaded.</summary>
    public static PackedAssets? LoadFromStream(Stream stream, uint crc, uint managedReadBufferSize) =>
        OpenStream(stream, UnnamedStream, crc, managedReadBufferSize).RunToEnd();

    /// <summary>Loads from a stream that errors are to call by a name.</summary>
    public static PackedAssets? LoadFromStream(Stream stream, string name) => OpenStream(stream, name, 0, 0).RunToEnd();

    public static PackedAssetsCreateRequest LoadFromStreamAsync(Stream stream) => LoadFromStreamAsync(stream, 0, 0);

    public static PackedAssetsCreateRequest LoadFromStreamAsync(Stream stream, uint crc) => LoadFromStreamAsync(stream, crc, 0);

    public static PackedAssetsCreateRequest LoadFromStreamAsync(Stream stream, uint crc, uint managedReadBufferSize) =>
        Begin(OpenStream(stream, UnnamedStream, crc, managedReadBufferSize));

    public static PackedAssetsCreateRequest LoadFromStreamAsync(Stream stream, string name) =>
        Begin(OpenStream(stream, name, 0, 0));

    /// <summary>Unloads every archive but those of the built-in resources.</summary>
    public static void UnloadAllPackedAssets(bool unloadAllObjects)
    {
        while (ArchiveModule.Instance.Archives.FindLast(archive => !archive.IsPersistent) is { } newest)
            newest.Unload(unloadAllObjects);
    }

    public bool Contains(string name) => Find(name).Length > 0;

    public string[] GetAllAssetNames() => [.. MainEntries.Where(entry => !entry.IsScene).Select(entry => entry.Path)];

    public string[] GetAllScenePaths() => [.. MainEntries.Where(entry => entry.IsScene).Select(entry => entry.Path)];

    public Object? LoadAsset(string name) => LoadAsset(name, null);

    /// <summary>
    /// The asset's main object or else its first sub-asset of the type. Every load of it gives the same object.
    /// </summary>
    public Object? LoadAsset(string name, Type? type) => Objects.LoadFirst(Candidates(name, type), type);

    public T? LoadAsset<T>(string name)
        where T : Object => (T?)LoadAsset(name, typeof(T));

    public PackedAssetsRequest LoadAssetAsync(string name, Type? type = null) =>
        _module.Begin(new PackedAssetsRequest(this, Candidates(name, type), type, firstOnly: true));

    public Object[] LoadAssetWithSubAssets(string name) => LoadAssetWithSubAssets(name, null);

    public Object[] LoadAssetWithSubAssets(string name, Type? type) => LoadEach(Find(name), type);

    public PackedAssetsRequest LoadAssetWithSubAssetsAsync(string name, Type? type = null) =>
        _module.Begin(new PackedAssetsRequest(this, Find(name), type, firstOnly: false));

    public Object[] LoadAllAssets() => LoadAllAssets(null);

    public Object[] LoadAllAssets(Type? type) => LoadEach(Assets.SelectMany(asset => asset), type);

    /// <summary>Closes the archive, and destroys the objects loaded from it if asked to. Copies of them stay.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        ThrowIfDestroyed();
        DestroyImmediate(this, true);
        if (unloadAllLoadedObjects)
            Objects.DestroyAll();
    }

    protected override Object CreateCopy() => throw new InvalidOperationException("An archive cannot be instantiated.");

    protected override void OnDestroyed()
    {
        _module.Archives.RemoveAll(archive => ReferenceEquals(archive, this));
        _sceneRegistrations.ForEach(registration => registration.Dispose());
        Objects.File.Dispose();
    }

    private static ArchiveOpening OpenFile(string path, uint crc, ulong offset) =>
        new(path, () => File.OpenRead(path), ownsStream: true, crc, offset);

    private static ArchiveOpening OpenMemory(byte[]? binary, uint crc)
    {
        // The caller is free to reuse its array.
        var copy = new MemoryStream([.. binary ?? []]);
        return new ArchiveOpening("(memory)", () => copy, ownsStream: true, crc, 0);
    }

    private static ArchiveOpening OpenStream(Stream stream, string name, uint crc, uint readSize) =>
        new(name, () => stream, ownsStream: false, crc, 0)
        {
            ReadSize = readSize == 0 ? ArchiveOpening.DefaultReadSize : (int)Math.Min(readSize, LargestRead),
        };

    private static PackedAssetsCreateRequest Begin(ArchiveOpening opening) =>
        ArchiveModule.Instance.Begin(new PackedAssetsCreateRequest(opening));

    private ArchiveEntry[] Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfDestroyed();
        bool IsName(string fileName) => fileName.Equals(name, StringComparison.OrdinalIgnoreCase);
        return Objects.File.AtPath(name)
            ?? Assets.FirstOrDefault(asset => IsName(Path.GetFileName(asset[0].Path)))
            ?? Assets.FirstOrDefault(asset => IsName(Path.GetFileNameWithoutExtension(asset[0].Path)))
            ?? [];
    }

    // Without a type, a sub-asset must not stand in for a main object that failed to load.
    private IEnumerable<ArchiveEntry> Candidates(string name, Type? type) => type == null ? Find(name).Take(1) : Find(name);

    private Object[] LoadEach(IEnumerable<ArchiveEntry> entries, Type? type) =>
        [.. entries.Select(entry => Objects.Load(entry, type)).OfType<Object>()];
}
