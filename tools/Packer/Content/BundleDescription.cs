using static AssetFS.Manifest;

namespace Packer;

/// <summary>One bundle of <see cref="ContentDescription"/>.</summary>
internal sealed class BundleDescription
{
    public required string Name { get; init; }

    /// <summary>Patterns for <see cref="SourceTree.Match"/>. A file that several bundles match goes into the first.</summary>
    public required List<string> Sources { get; init; }

    public BundleType Type { get; init; } = BundleType.PackedAssets;

    public BundleLoad Load { get; init; } = BundleLoad.Normal;

    public bool Encrypted { get; init; }

    public bool Locked { get; init; }

    /// <summary>Whether the app package carries the bundle too.</summary>
    public bool InApp { get; init; }

    public int Priority { get; init; }

    public string Comment { get; init; } = "";

    public string Tag { get; init; } = "";

    /// <summary>Those beyond the ones that follow from the assets' references.</summary>
    public List<string> Dependencies { get; init; } = [];

    /// <summary>The asset path of a file list; the bundle's name if there is none.</summary>
    public string? Asset { get; init; }
}
