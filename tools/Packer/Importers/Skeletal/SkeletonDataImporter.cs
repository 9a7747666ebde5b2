using Skeletal.Host;

namespace Packer;

/// <summary>Packs ".skeletondata" sources, which join a skeleton with its atlases, a scale and mixes.</summary>
internal sealed class SkeletonDataImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".skeletondata", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var data = source.ReadJson<SkeletonDataSource>();
        var resolved = data with
        {
            Skeleton = Beside(source, data.Skeleton),
            Atlases = Array.ConvertAll(data.Atlases, atlas => Beside(source, atlas)),
        };
        source.AddAsset(SkeletalAssets.DataKind, SkeletonDataAsset.Pack(resolved, source.WriteReference));
    }

    /// <summary>A name without a folder lies beside the source; one with a folder is an asset path.</summary>
    internal static string Beside(ImportContext source, string name) => name.Contains('/') ? name : source.Folder + name;
}
