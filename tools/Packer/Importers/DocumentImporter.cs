/*
 * Chooses the packing by extension: node templates and scenes go through NodeDocument, data assets
 * through DataDocument. Each call also receives the import context.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs node templates (".node"), scenes (".scene") and data assets (".asset").</summary>
internal sealed class DocumentImporter : IImporter
{
    public bool Accepts(string path) => Path.GetExtension(path) is ".node" or ".scene" or ".asset";

    public void Import(ImportContext source)
    {
        if (source.HasExtension(".node"))
            source.AddAsset(AssetKinds.Template, NodeDocument.PackTemplate(source.ReadBytes(), source));
        else if (source.HasExtension(".scene"))
            source.AddAsset(AssetKinds.Scene, NodeDocument.PackScene(source.ReadBytes(), source));
        else
            source.AddAsset(AssetKinds.Data, DataDocument.Pack(source.ReadBytes(), source));
    }
}
