/*
 * Packs a sprite's rectangle, pivot and scale, and recreates it on load over the texture stored
 * under the same path. The pixels stay with the texture.
 */
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>A packed sprite, which is a sub-asset of its texture.</summary>
public static class SpriteAsset
{
    private const string Signature = "SPRT";

    public static byte[] Pack(Rect rect, Vector2 pivot, float pixelsPerUnit, Vector2Int textureSize)
    {
        if (Sprite.Fault(rect, pixelsPerUnit, textureSize.x, textureSize.y) is { } fault)
            throw new InvalidDataException($"A sprite cannot be made: {fault}.");

        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.Write(rect);
        writer.Write(pivot);
        writer.Write(pixelsPerUnit);
        return writer.ToArray();
    }

    internal static Sprite Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        // Asking for a Texture2D picks the texture among the entries at the sprite's own path.
        var texture = content.Load(content.Path, typeof(Texture2D)) as Texture2D ?? throw reader.Damaged("the sprite has no texture");
        // Arguments are evaluated left to right, which matches the order Pack wrote.
        return Sprite.Create(texture, reader.Read<Rect>(), reader.Read<Vector2>(), reader.ReadFinite());
    }
}
