/*
 * Packs an atlas with the path and size of each page image, which it measures here, and records
 * each image as a reference, so that the atlas's bundle comes to depend on the one that holds the
 * image.
 */
using HostEngine.Assets;
using Skeletal.Host;

namespace Packer;

/// <summary>Packs ".atlas" sources; their page images, beside them, are packed as textures of their own.</summary>
internal sealed class AtlasImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".atlas", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var atlas = source.ReadJson<AtlasSource>();
        var images = new List<(string, int, int)>();
        foreach (var page in atlas.Pages)
        {
            string image = SkeletonDataImporter.Beside(source, page.Image);
            if (!source.Sources.Contains(image))
                throw new InvalidDataException($"The page image {image} is not among the sources.");
            // Only the size is used; the packed texture itself is dropped, as the atlas merely
            // refers to the image.
            new TextureAsset().Pack(source.Sources.Read(image), out var size);
            source.AddReference(image);
            images.Add((image, size.x, size.y));
        }

        source.AddAsset(SkeletalAssets.AtlasKind, AtlasAsset.Pack(atlas, images));
    }
}
