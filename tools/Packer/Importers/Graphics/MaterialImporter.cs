/*
 * Parses the material's JSON, declares each asset that it refers to, so that bundle dependencies
 * can follow from them, and adds the packed material.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".material" files.</summary>
internal sealed class MaterialImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".material", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var material = source.ReadJson<MaterialAsset>();
        foreach (string reference in material.References())
            source.AddReference(reference);
        source.AddAsset(AssetKinds.Material, material.Pack());
    }
}
