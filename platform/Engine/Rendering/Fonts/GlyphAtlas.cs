/*
 * Maps glyph keys to places in one texture and turns those places into texture coordinates. TryAdd
 * packs a glyph's coverage and records its place, and TryGet computes the coordinates anew at each
 * lookup. Growing and clearing both go through Show, which raises Generation, so a caller that
 * keeps coordinates must compare Generation and look its glyphs up again after a change.
 */
namespace HostEngine.Rendering;

internal readonly record struct GlyphKey(int CodePoint, int Size, FontStyle Style);

/// <summary>Keeps glyphs in one Alpha8 texture, which doubles whenever it is full, up to a limit.</summary>
internal sealed class GlyphAtlas
{
    private const int FirstSize = 256;
    private const int MaxSize = 4096;

    // Blank pixels on each side of a glyph, so that filtering takes nothing from its neighbours.
    private const int Margin = 1;
    private const int SolidSize = 4;

    private static readonly PixelLayout Coverage = PixelLayout.Of(TextureFormat.Alpha8);

    private readonly Dictionary<GlyphKey, Entry> _glyphs = [];
    private RectPacker _packer = new(FirstSize, FirstSize);
    private RectInt _solid;

    public GlyphAtlas()
    {
        Texture = new Texture2D(FirstSize, FirstSize, TextureFormat.Alpha8, mipChain: false) { wrapMode = TextureWrapMode.Clamp };
        Clear();
    }

    public Texture2D Texture { get; }

    /// <summary>Changes whenever texture coordinates that were handed out become void.</summary>
    public int Generation { get; private set; }

    public Vector2 SolidUv => ToUv(_solid).center;

    public bool Contains(GlyphKey key) => _glyphs.ContainsKey(key);

    public bool TryGet(GlyphKey key, out CharacterInfo info)
    {
        bool found = _glyphs.TryGetValue(key, out var entry);
        // A missing key leaves the entry at its default, so the info is all zeros.
        info = new CharacterInfo(entry.Advance, entry.Box.x, entry.Box.y, entry.Box.width, entry.Box.height, ToUv(entry.Place));
        return found;
    }

    /// <summary>False if the atlas is full at its largest size.</summary>
    public bool TryAdd(GlyphKey key, GlyphBitmap glyph)
    {
        // A glyph without coverage, such as a space, takes no room and is kept for its advance
        // alone.
        RectInt place = default;
        if (glyph.Coverage.Length > 0 && !TryStore(glyph.Box.width, glyph.Box.height, glyph.Coverage, out place))
            return false;

        _glyphs[key] = new Entry(glyph.Advance, glyph.Box, place);
        return true;
    }

    public void Clear()
    {
        _glyphs.Clear();
        // The new packer keeps the size already reached, so a cleared atlas does not shrink. The
        // blank image must be shown before the solid block is stored, as TryStore writes into the
        // texture's current content.
        _packer = new RectPacker(_packer.Width, _packer.Height);
        Show(new PixelImage(new ImageShape(_packer.Width, _packer.Height, Coverage)));
        TryStore(SolidSize, SolidSize, [.. Enumerable.Repeat(byte.MaxValue, SolidSize * SolidSize)], out _solid);
    }

    private bool TryStore(int width, int height, byte[] coverage, out RectInt place)
    {
        place = default;
        Vector2Int corner;
        while (!_packer.TryPack(width + 2 * Margin, height + 2 * Margin, out corner))
        {
            if (_packer.Width == MaxSize)
                return false;

            // Pasting at 0, 0 leaves old pixels at their coordinates, so the recorded places stay
            // valid. Doubling from 256 meets the limit exactly after four steps.
            _packer.Grow(_packer.Width * 2, _packer.Height * 2);
            var larger = new PixelImage(new ImageShape(_packer.Width, _packer.Height, Coverage));
            larger.Paste(Texture.Content.Pixels, 0, 0);
            Show(larger);
        }

        place = new RectInt(corner.x + Margin, corner.y + Margin, width, height);
        Texture.Content.Patch(place, coverage);
        return true;
    }

    private void Show(PixelImage image)
    {
        Texture.Content.Replace(image);
        Texture.Apply();
        Generation++;
    }

    private Rect ToUv(RectInt place)
    {
        // A place at x = 64 has u = 0.25 at width 256, but 0.125 once the width is 512.
        float texel = 1f / _packer.Width;
        return new Rect(place.x * texel, place.y * texel, place.width * texel, place.height * texel);
    }

    private readonly record struct Entry(int Advance, RectInt Box, RectInt Place);
}
