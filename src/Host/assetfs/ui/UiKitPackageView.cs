namespace FrameWork.UI;

/// <summary>What the host's package classes read of a package that the toolkit has read.</summary>
/// <param name="Package">The toolkit's own package object.</param>
/// <param name="Atlases">The file names of the atlas items, in item order, as the toolkit names them.</param>
/// <param name="Dependencies">The dependency entries, each a map of text keys to text values.</param>
/// <param name="Skeletons">The files of the skeletal items, named as the atlases are; none when the package has none.</param>
internal sealed record UiKitPackageView(
    object Package,
    string Name,
    IReadOnlyList<string?> Atlases,
    IReadOnlyList<IReadOnlyDictionary<string, string>> Dependencies,
    IReadOnlyList<string>? Skeletons = null);
