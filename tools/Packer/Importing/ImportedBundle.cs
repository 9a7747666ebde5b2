using HostEngine.Assets;
using static AssetFS.Manifest;

namespace Packer;

/// <summary>What the importers have made of one bundle's sources.</summary>
internal sealed class ImportedBundle(BundleDescription description)
{
    public BundleDescription Description { get; } = description;

    /// <summary>The content of a packed archive: for each path the main object, then the sub-assets.</summary>
    public SortedDictionary<string, PackedObject[]> Assets { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The content of the other kinds of bundle.</summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public List<(string Source, string Target)> References { get; } = [];

    public SortedSet<string> Dependencies { get; } = new(description.Dependencies, StringComparer.Ordinal);

    public List<string> AssetPaths() =>
        Description.Type == BundleType.FileList ? [Description.Asset ?? Description.Name] : [.. Assets.Keys, .. Files.Keys];
}
