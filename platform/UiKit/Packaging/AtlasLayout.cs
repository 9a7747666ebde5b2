/*
 * Gathers bitmaps through Add and lays them out on PNG pages when Pack is called. Pack sorts the
 * pictures, fills one page row by row, gives that page's places to Draw, and starts again with
 * whatever was left over. Draw walks the same picture list and paints those that have a place on
 * the page. The bitmaps are held by reference, so they must stay undisposed until Pack returns.
 */
using HostEngine;
using SkiaSharp;

namespace UiKit.Packaging;

/// <summary>
/// Puts pictures on atlas pages in rows, tallest first. Each has a border of its own edge pixels, so that filtering at
/// its edges does not take in its neighbours. A page is at most <see cref="MaxSide"/> wide and high; what does not fit
/// goes on the next page.
/// </summary>
internal sealed class AtlasLayout
{
    public const int MaxSide = 2048;
    private const int Border = 1;

    private readonly List<(string Key, SKBitmap Picture)> _pictures = [];

    public void Add(string key, SKBitmap picture)
    {
        // The longest side let through is 2046, as 2046 + 2 * 1 = 2048. Pack relies on this: the
        // first waiting picture then fits on an empty page, so each round places at least one and
        // the loop ends.
        if (picture.Width + 2 * Border > MaxSide || picture.Height + 2 * Border > MaxSide)
            throw new InvalidDataException($"The picture {key} is larger than {MaxSide} pixels, the side of an atlas.");

        _pictures.Add((key, picture));
    }

    /// <summary>The pages as PNG files, and where each picture lies on which page.</summary>
    public List<(byte[] Png, Vector2Int Size, Dictionary<string, RectInt> Places)> Pack()
    {
        var pages = new List<(byte[], Vector2Int, Dictionary<string, RectInt>)>();
        // Falling height puts pictures of like height in one row, which wastes less space. The
        // ordinal key settles ties without regard to culture.
        var waiting = _pictures.OrderByDescending(entry => entry.Picture.Height).ThenBy(entry => entry.Key, StringComparer.Ordinal).ToList();
        while (waiting.Count > 0)
        {
            var places = new Dictionary<string, RectInt>();
            var (x, y, rowHeight, width) = (0, 0, 0, 0);
            var left = new List<(string, SKBitmap)>();
            foreach (var (key, picture) in waiting)
            {
                var (cellWidth, cellHeight) = (picture.Width + 2 * Border, picture.Height + 2 * Border);
                // The right side is worked out from the old values before any is assigned. With
                // three pictures 1000 wide and 100 high, cells are 1002 by 102; the third would
                // end at 3006, so it starts a row at y 102.
                if (x + cellWidth > MaxSide)
                    (x, y, rowHeight) = (0, y + rowHeight, 0);

                // The loop goes on after a picture that is too high for the rest of the page,
                // because a shorter one later may still fit.
                if (y + cellHeight > MaxSide)
                {
                    left.Add((key, picture));
                    continue;
                }

                places[key] = new RectInt(x + Border, y + Border, picture.Width, picture.Height);
                width = Math.Max(width, x + cellWidth);
                rowHeight = Math.Max(rowHeight, cellHeight);
                x += cellWidth;
            }

            // The width already counts the right border, but yMax ends at the picture itself, so
            // the bottom border is added here.
            var size = new Vector2Int(Math.Max(1, width), Math.Max(1, places.Values.Max(place => place.yMax) + Border));
            pages.Add((Draw(size, places), size, places));
            waiting = left;
        }

        return pages;
    }

    private byte[] Draw(Vector2Int size, Dictionary<string, RectInt> places)
    {
        using var page = new SKBitmap(new SKImageInfo(size.x, size.y, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(page))
        {
            canvas.Clear(SKColors.Transparent);
            // Src copies colour and alpha as they are instead of blending them with the page.
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            foreach (var (key, picture) in _pictures)
            {
                if (places.TryGetValue(key, out var place))
                    DrawWithBorder(canvas, picture, place, paint);
            }
        }

        using var image = SKImage.FromBitmap(page);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>Draws a picture and stretches its outermost rows and columns one pixel outwards.</summary>
    private static void DrawWithBorder(SKCanvas canvas, SKBitmap picture, RectInt place, SKPaint paint)
    {
        var (w, h) = (picture.Width, picture.Height);
        var (x, y) = (place.x, place.y);
        canvas.DrawBitmap(picture, SKRect.Create(0, 0, w, 1), SKRect.Create(x, y - Border, w, Border), paint);
        canvas.DrawBitmap(picture, SKRect.Create(0, h - 1, w, 1), SKRect.Create(x, y + h, w, Border), paint);
        canvas.DrawBitmap(picture, SKRect.Create(0, 0, 1, h), SKRect.Create(x - Border, y, Border, h), paint);
        canvas.DrawBitmap(picture, SKRect.Create(w - 1, 0, 1, h), SKRect.Create(x + w, y, Border, h), paint);
        // The four strips above leave the corners of the border empty; each is filled with the
        // picture's nearest corner pixel.
        foreach (var (cx, cy, tx, ty) in (ReadOnlySpan<(int, int, int, int)>)[(0, 0, x - Border, y - Border), (w - 1, 0, x + w, y - Border), (0, h - 1, x - Border, y + h), (w - 1, h - 1, x + w, y + h)])
            canvas.DrawBitmap(picture, SKRect.Create(cx, cy, 1, 1), SKRect.Create(tx, ty, Border, Border), paint);

        canvas.DrawBitmap(picture, x, y, paint);
    }
}
