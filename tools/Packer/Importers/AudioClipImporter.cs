using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".wav" and ".ogg" files into packed archives as audio clips.</summary>
internal sealed class AudioClipImporter : IImporter
{
    public bool Accepts(string path) => Path.GetExtension(path).ToLowerInvariant() is ".wav" or ".ogg";

    public void Import(ImportContext source) => source.AddAsset(AssetKinds.Audio, AudioClipAsset.Pack(source.ReadBytes(), source.Path));
}
