/*
 * Run gives each source to one bundle, orders the sources by the place of their importer in its
 * list, imports them one by one and then links the bundles. Importers write into their
 * ImportedBundle through an ImportContext, and mark the sources they take in as parts in a set
 * that all contexts share. Linking comes last because a reference may point to an asset whose
 * source is imported later.
 */
using HostEngine.Assets;
using static AssetFS.Manifest;

namespace Packer;

/// <summary>
/// Runs the importers over the bundles' sources, and derives the bundles' dependencies from the references found.
/// </summary>
internal sealed class SourceImport(SourceTree sources, PackSettings settings)
{
    private readonly HashSet<string> _consumed = [];

    public List<ImportedBundle> Run(List<BundleDescription> descriptions)
    {
        var bundles = descriptions.ConvertAll(description => new ImportedBundle(description));
        // The sort is stable and Assign yields ordinal order, so sources of equal rank stay in the
        // order of their paths.
        var work = Assign(bundles)
            .Select(source => (Path: source.Key, Bundle: source.Value, Rank: RankOfImporter(source.Key, source.Value)))
            .OrderBy(source => source.Rank)
            .ToList();
        foreach (var (index, (path, bundle, rank)) in work.Index())
        {
            settings.Progress?.Invoke(new PackProgress(path, (double)index / work.Count));
            // Checked at each turn, because an import may have consumed this path since the list
            // was made. Only sources whose turn is still to come can be skipped this way.
            if (!_consumed.Contains(path))
                Import(path, bundle, ImportersOf(bundle).ElementAtOrDefault(rank));
        }

        Link(bundles);
        return bundles;
    }

    private static IReadOnlyList<IImporter> ImportersOf(ImportedBundle bundle) =>
        bundle.Description.Type == BundleType.PackedAssets ? Importers.OfAssets : Importers.OfFiles;

    /// <summary>
    /// The index of the first importer that accepts the path. If none does, it is the list's
    /// length, for which ElementAtOrDefault gives null and Import throws.
    /// </summary>
    private static int RankOfImporter(string path, ImportedBundle bundle) =>
        ImportersOf(bundle).TakeWhile(importer => !importer.Accepts(path)).Count();

    private static void Link(List<ImportedBundle> bundles)
    {
        // The host may look paths up in any letter case.
        var holders = new Dictionary<string, ImportedBundle>(StringComparer.OrdinalIgnoreCase);
        foreach (var bundle in bundles)
        {
            if (bundle.AssetPaths().Find(path => !holders.TryAdd(path, bundle)) is { } repeated)
                throw new SourceException(repeated, "Two assets have this path, letter case aside.");
        }

        foreach (var bundle in bundles)
        {
            foreach (var (source, target) in bundle.References)
            {
                var (path, name) = AssetReference.Parse(target);
                // A path that its bundle holds as a plain file fails here too, since only Assets
                // can be referred to.
                if (!holders.TryGetValue(path, out var holder) || !holder.Assets.TryGetValue(path, out var objects))
                    throw new SourceException(source, $"It refers to {path}, which is in no packed archive.");
                if (name != null && !objects.Any(packed => packed.Name == name))
                    throw new SourceException(source, $"It refers to \"{name}\" in {path}, which has no such sub-asset.");
                // A bundle doesn't depend on itself, and the set keeps a repeated dependency once.
                if (holder != bundle)
                    bundle.Dependencies.Add(holder.Description.Name);
            }
        }
    }

    private SortedDictionary<string, ImportedBundle> Assign(List<ImportedBundle> bundles)
    {
        var owners = new SortedDictionary<string, ImportedBundle>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            foreach (var pattern in bundle.Description.Sources)
            {
                var matches = sources.Match(pattern ?? "");
                if (matches.Count == 0)
                    throw new SourceException(ContentDescription.FileName, $"No file matches \"{pattern}\".");
                // The first bundle to match a path keeps it, in the order of the descriptions;
                // later matches are passed over without an error.
                foreach (var path in matches.Where(path => path != ContentDescription.FileName))
                    owners.TryAdd(path, bundle);
            }
        }

        return owners;
    }

    private void Import(string path, ImportedBundle bundle, IImporter? importer)
    {
        if (importer == null)
            throw new SourceException(path, "No importer takes such a file. To pack it as it is, add \".bytes\" to its name.");

        // A SourceException already names its path, so it passes unwrapped; any other failure gets
        // this source's path put before its message.
        try
        {
            importer.Import(new ImportContext(path, sources, settings, bundle, _consumed));
        }
        catch (Exception failure) when (failure is not SourceException)
        {
            throw new SourceException(path, failure.Message, failure);
        }
    }
}
