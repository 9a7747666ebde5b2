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

    /// <exception cref="ArgumentException">The name is not safe.</exception>
    public static string Combine(string folder, string? name) =>
        TryCombine(folder, name, out var path)
            ? path
            : throw new ArgumentException($"\"{name}\" does not name something inside its folder.", nameof(name));
}
