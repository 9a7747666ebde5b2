/*
 * Finds a bundle by its name or by an asset path that it holds, using two dictionaries that the
 * constructor fills and nothing changes later. Without a manifest both stay empty and lookups give
 * null.
 */
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>A manifest, indexed by bundle name and by asset path. Where names or paths repeat, the later bundle counts.</summary>
internal sealed class BundleCatalog
{
    private readonly Dictionary<string, BundleInfo> _byName = [];
    /// <summary>
    /// Holds names and not bundles, so where a name repeats, the paths of the earlier bundle lead
    /// to the later one.
    /// </summary>
    private readonly Dictionary<string, string> _namesByAsset = [];

    public BundleCatalog(Manifest? manifest, ManifestEntry? entry, Func<string, string> transform)
    {
        Manifest = manifest;
        Entry = entry;
        foreach (var bundle in Bundles)
        {
            _byName[bundle.name] = bundle;
            foreach (var path in bundle.assets ?? [])
                _namesByAsset[transform(path)] = bundle.name;
        }
    }

    public Manifest? Manifest { get; }

    public ManifestEntry? Entry { get; }

    public List<BundleInfo> Bundles => Manifest?.bundles ?? [];

    public BundleInfo? Named(string? name) => name == null ? null : _byName.GetValueOrDefault(name);

    public BundleInfo? Holding(string transformedPath) => Named(_namesByAsset.GetValueOrDefault(transformedPath));
}
