using Skeletal.Formats;
using Skeletal.Host;

namespace Packer;

/// <summary>Packs ".skeleton" sources, after building them once to find every fault.</summary>
internal sealed class SkeletonImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".skeleton", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source) =>
        source.AddAsset(SkeletalAssets.SkeletonKind, SkeletonFile.Pack(SkeletonFile.ParseSource(source.ReadBytes(), source.Path)));
}
