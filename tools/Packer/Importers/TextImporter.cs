using HostEngine.Assets;

namespace Packer;

/// <summary>Packs text and binary files as they are.</summary>
internal sealed class TextImporter : IImporter
{
    public bool Accepts(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".bytes" or ".txt" or ".json" or ".xml" or ".csv" or ".lua";

    public void Import(ImportContext source) => source.AddAsset(AssetKinds.Text, source.ReadBytes());
}
