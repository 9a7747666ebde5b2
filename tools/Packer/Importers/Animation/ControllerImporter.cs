/*
 * Parses the controller's JSON and declares the assets that it refers to before adding the packed
 * result; unlike a clip, it packs without the import context.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".controller" files.</summary>
internal sealed class ControllerImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".controller", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var controller = source.ReadJson<ControllerAsset>();
        foreach (string reference in controller.References())
            source.AddReference(reference);
        source.AddAsset(AssetKinds.Controller, controller.Pack());
    }
}
