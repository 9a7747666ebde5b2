using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using HostEngine;
using HostEngine.IO;

namespace AssetFS.Utils;

/// <summary>
/// Where the files that file lists name (sound banks and the like) lie in the data folder. They lie in its folders, never
/// at its top, where the player keeps its saved values, its lock and its logs, and never in the bundle folder, whose
/// files the manifest owns.
/// </summary>
internal static class ListedFilePlace
{
    /// <summary>The bundle folder's name inside the data folder.</summary>
    public const string BundleFolderName = "bundles";

    private static readonly FrozenSet<string> Kept = FrozenSet.Create(BundleFolderName);

    /// <summary>A listed file's name below the data folder: its name without <paramref name="removed"/> ("Assets/data/").</summary>
    public static string Relative(string name, string? removed) =>
        string.IsNullOrEmpty(removed) ? name : name.Replace(removed, "", StringComparison.Ordinal);

    /// <summary>
    /// Where the file named <paramref name="relative"/> below the data folder lies; false, logged, where it may not. A
    /// bundle folder that the asset file system was given elsewhere in the data folder is kept as well.
    /// </summary>
    public static bool TryPlace(string dataFolder, string relative, [NotNullWhen(true)] out string? path, string? bundleFolder = null)
    {
        var kept = bundleFolder is null ? Kept : Kept.Concat(PathBelow(dataFolder, bundleFolder));
        if (SafePath.TryCombineBelow(dataFolder, relative, kept, out path))
            return true;

        Debug.LogError($"The listed file \"{LogText.Outside(relative)}\" is left out: it would lie outside the data folder's folders for content.");
        return false;
    }

    // The bundle folder's path below the data folder, if it lies inside it.
    private static IEnumerable<string> PathBelow(string dataFolder, string bundleFolder)
    {
        var relative = Path.GetRelativePath(dataFolder, bundleFolder).Replace('\\', '/');
        if (SafePath.IsSafe(relative))
            yield return relative;
    }
}
