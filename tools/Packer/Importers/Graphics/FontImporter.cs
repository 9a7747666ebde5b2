/*
 * Wraps a font file's bytes as one font asset; the extension decides acceptance, whatever its
 * case.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs TrueType and OpenType files.</summary>
internal sealed class FontImporter : IImporter
{
    public bool Accepts(string path) => Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc";

    public void Import(ImportContext source) => source.AddAsset(AssetKinds.Font, FontAsset.Pack(source.ReadBytes()));
}
