using HostEngine.IO;
using HostEngine.Rendering;

namespace HostEngine.Assets;

/// <summary>A packed shader: its source text, as only the device that draws with it can compile it.</summary>
public static class ShaderAsset
{
    private const string Signature = "SHDR";

    public static byte[] Pack(string source, string origin)
    {
        ShaderParser.Parse(source, origin);

        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteString(source);
        return writer.ToArray();
    }

    internal static Shader Load(AssetContent content)
    {
        content.Reader.ReadHeader(Signature, 1);
        return Shader.Create(content.Reader.ReadString(), content.Path);
    }
}
