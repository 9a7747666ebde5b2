namespace Packer;

/// <summary>
/// Every importer. A source goes to the first that accepts it, and all of one importer's sources are imported before the next
/// one's: an importer that consumes other files stands before those that would pack them on their own.
/// </summary>
internal static class Importers
{
    /// <summary>For the sources of packed archives.</summary>
    public static IReadOnlyList<IImporter> OfAssets { get; } =
    [
        new UiPackageImporter(),
        new TextureImporter(),
        new FontImporter(),
        new MeshImporter(),
        new ShaderImporter(),
        new MaterialImporter(),
        new AudioClipImporter(),
        new ClipImporter(),
        new ControllerImporter(),
        new SkeletonImporter(),
        new AtlasImporter(),
        new SkeletonDataImporter(),
        new DocumentImporter(),
        new TextImporter(),
    ];

    /// <summary>For the sources of zip, file-list and raw bundles.</summary>
    public static IReadOnlyList<IImporter> OfFiles { get; } =
    [
        new SoundProjectImporter(),
        new PlainFileImporter(),
    ];
}
