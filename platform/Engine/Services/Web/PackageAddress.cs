using HostEngine.IO;

namespace HostEngine.Web;

/// <summary>The addresses of a file of the app package: PATH, "file://PATH" and "jar:file://PACKAGE!/NAME".</summary>
internal static class PackageAddress
{
    /// <exception cref="ArgumentException">The address names nothing inside the package.</exception>
    public static string ToPath(string address, string appPackage)
    {
        // Callers join these addresses from plain paths, so "%" and "#" are part of a name and nothing is unescaped.
        var root = Path.TrimEndingDirectorySeparator(appPackage);
        foreach (var prefix in (string[])[$"{root}/", $"file://{root}/", $"jar:file://{root}!/"])
        {
            if (address.StartsWith(prefix, StringComparison.Ordinal)
                && SafePath.TryCombine(root, address[prefix.Length..].TrimStart('/'), out var path))
            {
                return path;
            }
        }

        throw new ArgumentException($"\"{address}\" is neither an HTTP address nor a file of the app package.");
    }
}
