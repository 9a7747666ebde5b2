using HostEngine;

namespace UiKit;

/// <summary>
/// Lays parts of a picture out as quads. Source rectangles are in pixels of the picture before it was trimmed
/// for its atlas; what was trimmed away is left out.
/// </summary>
internal readonly struct ImageCells(VertexBuffer vb, NTexture texture)
{
    /// <summary>Beyond this many along an axis, tiles grow rather than multiply.</summary>
    private const int MaxTilesPerSide = 128;

    public Rect Whole => new(Vector2.zero, texture.originalSize);

    public void Stretch(Rect source, Rect target)
    {
        var stored = new Rect(texture.offset, texture.RegionSize);
        var visible = Rect.Intersection(source, stored);
        if (visible.width <= 0 || visible.height <= 0 || target.width == 0 || target.height == 0)
            return;

        var (min, max) = (target.At(source.FractionOf(visible.min)), target.At(source.FractionOf(visible.max)));
        var uvTopLeft = vb.GetUVAtPosition(stored.FractionOf(visible.min), true);
        var uvBottomRight = vb.GetUVAtPosition(stored.FractionOf(visible.max), true);
        vb.AddQuad(
            Rect.MinMaxRect(min.x, min.y, max.x, max.y),
            vb.vertexColor,
            Rect.MinMaxRect(uvTopLeft.x, uvBottomRight.y, uvBottomRight.x, uvTopLeft.y));
        vb.AddTriangles(-4);
    }

    public void Tile(Rect source, Rect target, Vector2 scale)
    {
        if (!(source.width * scale.x > 0 && source.height * scale.y > 0 && target.width > 0 && target.height > 0))
            return;

        var tile = Vector2.Max(Vector2.Scale(source.size, scale), target.size / MaxTilesPerSide);
        for (var row = 0; row * tile.y < target.height; row++)
        {
            for (var column = 0; column * tile.x < target.width; column++)
            {
                var place = Rect.Intersection(new Rect(target.position + new Vector2(column, row) * tile, tile), target);
                Stretch(new Rect(source.position, source.size * place.size / tile), place);
            }
        }
    }

    /// <summary>Keeps the corners at their size and stretches the rest. Bit (3 × row + column) tiles a cell instead.</summary>
    public void Slice(Rect grid, Rect target, Vector2 scale, int tiledCells)
    {
        var size = texture.originalSize;
        ReadOnlySpan<float> sourceX = [0, grid.xMin, grid.xMax, size.x];
        ReadOnlySpan<float> sourceY = [0, grid.yMin, grid.yMax, size.y];
        var (left, right) = FitBorders(grid.xMin * scale.x, (size.x - grid.xMax) * scale.x, target.width);
        var (top, bottom) = FitBorders(grid.yMin * scale.y, (size.y - grid.yMax) * scale.y, target.height);
        ReadOnlySpan<float> targetX = [target.xMin, target.xMin + left, target.xMax - right, target.xMax];
        ReadOnlySpan<float> targetY = [target.yMin, target.yMin + top, target.yMax - bottom, target.yMax];

        for (var cell = 0; cell < 9; cell++)
        {
            var (row, column) = Math.DivRem(cell, 3);
            var from = Rect.MinMaxRect(sourceX[column], sourceY[row], sourceX[column + 1], sourceY[row + 1]);
            var to = Rect.MinMaxRect(targetX[column], targetY[row], targetX[column + 1], targetY[row + 1]);
            if ((tiledCells & (1 << cell)) != 0)
                Tile(from, to, scale);
            else
                Stretch(from, to);
        }
    }

    /// <summary>Borders that do not both fit share the room in proportion.</summary>
    private static (float Near, float Far) FitBorders(float near, float far, float room)
    {
        var factor = near + far > Math.Max(room, 0) ? room / (near + far) : 1;
        return (near * factor, far * factor);
    }
}
