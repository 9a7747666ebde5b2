using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using HostEngine;
using HostEngine.IO;

namespace AssetFS.Utils;

/// <summary>Screens the file names in manifests and file lists, which are joined to local folders.</summary>
internal static class ContentNames
{
    // What the bundle folder keeps beside the bundles, and the files of an update that gathers in it: a bundle of one of
    // these names would overwrite them.
    private static readonly FrozenSet<string> BundleFolderOwn = FrozenSet.Create(
        StringComparer.OrdinalIgnoreCase,
        Manifest.ManifestFileName, Manifest.ChecksumFileName, "tagvalue.bin", StagedUpdate.StageName, StagedUpdate.DropList, StagedUpdate.CommitMark);

    public static bool Accept([NotNullWhen(true)] string? name)
    {
        if (!SafePath.IsSafe(name))
        {
            Debug.LogError($"The entry \"{LogText.Outside(name)}\" is left out: its name does not stay inside its folder.");
            return false;
        }

        if (!IsBookkeeping(name))
            return true;

        Debug.LogError($"The entry \"{LogText.Outside(name)}\" is left out: its name is that of a file's record or of an unfinished write.");
        return false;
    }

    /// <summary>Like <see cref="Accept"/> for a bundle, whose name must also not be one of what the bundle folder keeps of its own.</summary>
    public static bool AcceptBundle([NotNullWhen(true)] string? name)
    {
        if (!Accept(name))
            return false;
        if (!BundleFolderOwn.Contains(FirstSegment(name)))
            return true;

        Debug.LogError($"The bundle \"{LogText.Outside(name)}\" is left out: the bundle folder keeps a file of that name of its own.");
        return false;
    }

    public static List<FileEntry> Screen(List<FileEntry>? entries) => entries?.FindAll(entry => Accept(entry?.name)) ?? [];

    public static List<Manifest.BundleInfo> Screen(List<Manifest.BundleInfo>? bundles) =>
        bundles?.FindAll(bundle => AcceptBundle(bundle?.name)) ?? [];

    // The sidecars, unfinished downloads and unfinished writes beside each file: a file of such a name would be taken for one.
    private static bool IsBookkeeping(string name) =>
        name.EndsWith(Metadata.Ext, StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(DownloadWorker.PartExt, StringComparison.OrdinalIgnoreCase)
        || AtomicFile.IsLeftover(Path.GetFileName(name));

    /// <summary>The first folder of a name, or the name itself when it has none; "." and empty folders are passed over.</summary>
    public static string FirstSegment(string name) => SafePath.Segments(name).FirstOrDefault() ?? name;
}
