/*
 * Stores a font file unchanged behind a signature and version, and builds a Font from those bytes
 * on load.
 */
using HostEngine.IO;
using HostEngine.Rendering;

namespace HostEngine.Assets;

/// <summary>A packed TrueType or OpenType file.</summary>
public static class FontAsset
{
    private const string Signature = "FONT";

    public static byte[] Pack(byte[] fontFile)
    {
        // Opened just to make an unreadable file fail at packing.
        GlyphSource.FromFile(fontFile).Dispose();

        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteArray<byte>(fontFile);
        return writer.ToArray();
    }

    internal static Font Load(AssetContent content)
    {
        content.Reader.ReadHeader(Signature, 1);
        return new Font(GlyphSource.FromFile(content.Reader.ReadArray<byte>()), size: 0);
    }
}
