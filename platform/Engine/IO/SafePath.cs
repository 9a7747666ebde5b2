using System.Diagnostics.CodeAnalysis;

namespace HostEngine.IO;

/// <summary>Keeps a name that came from outside (a server, an archive, a script) inside the folder it is joined to.</summary>
public static class SafePath
{
    /// <summary>Whether the name is a relative path, with "/" between its folders, to something below its folder.</summary>
    public static bool IsSafe([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.AsSpan().ContainsAny('\\', '\0'))
            return false;

        var namesSomething = false;
        foreach (var range in name.AsSpan().Split('/'))
        {
            var segment = name.AsSpan(range);
            if (segment is "..")
                return false;

            namesSomething |= segment is not ("" or ".");
        }
        return namesSomething;
    }

    public static bool TryCombine(string folder, string? name, [NotNullWhen(true)] out string? path)
    {
        path = IsSafe(name) ? Path.Join(folder, name) : null;
        return path is not null;
    }

    /// <summary>
    /// Like <see cref="TryCombine"/>, for a name that must lie in a folder below <paramref name="folder"/> and in none of
    /// <paramref name="keptFolders"/> (paths below <paramref name="folder"/>, with "/" between their folders): the files at
    /// the top of the folder and those folders belong to their owners, and a name from outside never lands on them.
    /// Letter case is ignored, as some disks do.
    /// </summary>
    public static bool TryCombineBelow(string folder, string? name, IEnumerable<string> keptFolders, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (!IsSafe(name))
            return false;

        var segments = Segments(name);
        if (segments.Count < 2 || keptFolders.Any(kept => Begins(segments, Segments(kept))))
            return false;

        path = Path.Join(folder, name);
        return true;
    }

    /// <summary>The folders and file that a name with "/" between them names, without the empty and "." ones.</summary>
    public static List<string> Segments(string name)
    {
        var segments = new List<string>();
        foreach (var range in name.AsSpan().Split('/'))
        {
            var segment = name[range];
            if (segment is not ("" or "."))
                segments.Add(segment);
        }

        return segments;
    }

    private static bool Begins(List<string> segments, List<string> start) =>
        start.Count > 0 && start.Count <= segments.Count
        && start.Select((segment, at) => string.Equals(segment, segments[at], StringComparison.OrdinalIgnoreCase)).All(same => same);

    /// <exception cref="ArgumentException">The name is not safe.</exception>
    public static string Combine(string folder, string? name) =>
        TryCombine(folder, name, out var path)
            ? path
            : throw new ArgumentException($"\"{name}\" does not name something inside its folder.", nameof(name));
}
