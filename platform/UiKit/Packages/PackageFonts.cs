/*
 * Decodes a font item in one forward pass over its buffer, so the order of the reads is the data's
 * layout. Glyph coordinates come from the atlas item's declared size, not from its loaded texture.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Reads the bitmap font of a font item: its size and flags, the atlas that holds its glyphs, and each glyph's place in
/// the atlas and on the line. The font is registered under the item's address.
/// </summary>
internal static class PackageFonts
{
    public static BitmapFont? Read(UIPackage package, PackageItem item, ByteBuffer buffer)
    {
        try
        {
            // Initializers run in written order, so moving one that reads would shift the values
            // after it.
            var font = new BitmapFont
            {
                name = UIPackage.URL_PREFIX + package.id + item.id,
                size = buffer.ReadInt(),
                resizable = buffer.ReadBool(),
                hasChannel = buffer.ReadBool(),
            };
            var atlasId = buffer.ReadS();
            var atlas = atlasId is null ? null : package.GetItem(atlasId);
            // Clamping to 1 avoids division by zero; without an atlas, the divisions below leave
            // pixel values as they are.
            var sheetSize = atlas is null ? Vector2.one : new Vector2(Math.Max(1, atlas.width), Math.Max(1, atlas.height));
            if (atlas is not null)
                font.mainTexture = package.GetItemAsset(atlas) as NTexture;

            int count = buffer.ReadUshort();
            for (var i = 0; i < count; i++)
            {
                var ch = buffer.ReadChar();
                var place = new Rect(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
                var glyph = new BitmapFont.BMGlyph
                {
                    x = buffer.ReadInt(),
                    y = buffer.ReadInt(),
                    width = place.width,
                    height = place.height,
                    advance = buffer.ReadInt(),
                    lineHeight = buffer.ReadInt(),
                    channel = buffer.ReadByte(),
                };
                var (left, right) = (place.xMin / sheetSize.x, place.xMax / sheetSize.x);
                // Places count down from the atlas's top but uv counts up from its bottom: in a
                // 256-high atlas, yMin 0 and yMax 64 give top 1 and bottom 0.75.
                var (bottom, top) = (1 - place.yMax / sheetSize.y, 1 - place.yMin / sheetSize.y);
                glyph.uv = [new(left, bottom), new(left, top), new(right, top), new(right, bottom)];
                font.AddChar(ch, glyph);
            }

            // Registering last means that data which fails partway leaves no half-read font
            // registered.
            FontManager.RegisterFont(font, font.name);
            return font;
        }
        catch (InvalidDataException exception)
        {
            Debug.LogWarning($"The font {item} is damaged: {exception.Message}");
            return null;
        }
    }
}
