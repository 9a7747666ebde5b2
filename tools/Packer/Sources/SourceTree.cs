using System.IO.Enumeration;
using HostEngine.IO;

namespace Packer;

/// <summary>The source files, by their paths below the source folder. Names that start with a dot are left out.</summary>
public sealed class SourceTree
{
    private readonly SortedDictionary<string, string> _files = new(StringComparer.Ordinal);

    public SourceTree(string folder)
    {
        if (!Directory.Exists(folder))
            throw new SourceException(folder, "There is no such folder.");

        foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true }))
            Add(Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), file);
    }

    /// <summary>In ordinal order, so that nothing depends on how the file system lists them.</summary>
    public IEnumerable<string> Paths => _files.Keys;

    public void Add(string path, string file)
    {
        if (!SafePath.IsSafe(path) || path.Contains('#'))
            throw new SourceException(path, "A source's path is relative, and has no \"..\", \"#\" or backslash.");
        if (!File.Exists(file))
            throw new SourceException(file, "There is no such file.");
        _files[path] = file;
    }

    public bool Contains(string path) => _files.ContainsKey(path);

    /// <summary>The file of that path, the files below the folder of that path, or those that fit its "*" and "?".</summary>
    public List<string> Match(string pattern) =>
    [
        .. Paths.Where(path => FileSystemName.MatchesSimpleExpression(pattern, path, ignoreCase: false)
            || path.StartsWith(pattern.TrimEnd('/') + "/", StringComparison.Ordinal)),
    ];

    public byte[] Read(string path) =>
        _files.TryGetValue(path, out var file) ? File.ReadAllBytes(file) : throw new FileNotFoundException($"{path} is missing.");
}
