/*
 * Parses the clip's JSON, declares each asset that it refers to, and adds the packed clip, whose
 * packing needs the import context as well.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".clip" files.</summary>
internal sealed class ClipImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".clip", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var clip = source.ReadJson<ClipAsset>();
        foreach (string reference in clip.References())
            source.AddReference(reference);
        source.AddAsset(AssetKinds.Clip, clip.Pack(source));
    }
}
