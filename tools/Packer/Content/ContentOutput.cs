using AssetFS;
using HostEngine.IO;

namespace Packer;

/// <summary>The files of one build. Nothing is written until all of them have been made.</summary>
public sealed class ContentOutput(Manifest manifest)
{
    public const string DefaultPlatform = "android";

    private readonly List<OutputFile> _files = [];
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    public Manifest Manifest { get; } = manifest;

    internal EmbeddedManifest Embedded { get; } = new();

    /// <summary>
    /// Replaces the files that have changed, each atomically. Older files stay, for clients that are mid-update.
    /// </summary>
    public void Write(string appFolder, string serverFolder, string platform = DefaultPlatform)
    {
        foreach (var file in _files)
        {
            if (file.AppName != null)
                WriteIfChanged(SafePath.Combine(appFolder, file.AppName), file.Content);
            if (file.ServerName != null)
                WriteIfChanged(SafePath.Combine(Path.Join(serverFolder, platform), file.ServerName), file.Content);
        }
    }

    internal void AddPackageFile(string name, byte[] content, bool inApp, bool onServer = true) =>
        Add(name, new OutputFile(inApp ? $"{Manifest.EmbeddedBundlesBasePath}/{name}" : null, onServer ? name : null, content));

    /// <summary>The files of a file list lie directly in the app package, not among its bundles.</summary>
    internal void AddListedFile(string name, byte[] content, bool inApp) =>
        Add(name, new OutputFile(inApp ? name : null, name, content));

    /// <summary>A file that only the app package carries, outside the folder of its bundles.</summary>
    internal void AddAppFile(string name, byte[] content)
    {
        if (name.StartsWith(Manifest.EmbeddedBundlesBasePath + "/", StringComparison.OrdinalIgnoreCase))
            throw new SourceException(name, $"The app package's \"{Manifest.EmbeddedBundlesBasePath}\" folder holds only bundles.");
        Add(name, new OutputFile(name, null, content));
    }

    private static void WriteIfChanged(string path, byte[] content)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(content))
            AtomicFile.WriteAllBytes(path, content);
    }

    private void Add(string name, OutputFile file)
    {
        if (!_names.Add(name) || Path.GetExtension(name) is Metadata.Ext or DownloadWorker.PartExt)
            throw new SourceException(ContentDescription.FileName, $"The file name {name} is used twice, or is reserved.");
        _files.Add(file);
    }

    private sealed record OutputFile(string? AppName, string? ServerName, byte[] Content);
}
