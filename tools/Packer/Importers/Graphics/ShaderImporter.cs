/*
 * Reads the shader as text, in UTF-8 unless a byte order mark says otherwise, and packs it
 * together with its source path.
 */
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs ".shader" files.</summary>
internal sealed class ShaderImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(".shader", StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        using var text = new StreamReader(new MemoryStream(source.ReadBytes()));
        source.AddAsset(AssetKinds.Shader, ShaderAsset.Pack(text.ReadToEnd(), source.Path));
    }
}
