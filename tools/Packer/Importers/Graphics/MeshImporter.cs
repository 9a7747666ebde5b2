/*
 * Parses the mesh's JSON and packs it in one step; no references to other assets are declared.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".mesh" files.</summary>
internal sealed class MeshImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".mesh", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source) => source.AddAsset(AssetKinds.Mesh, source.ReadJson<MeshAsset>().Pack());
}
