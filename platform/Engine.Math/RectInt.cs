/*
 * Holds a pixel rectangle as corner and size, and tests overlap with strict comparisons, so
 * rectangles that merely share an edge do not overlap.
 */
namespace HostEngine;

/// <summary>A rectangle of whole pixels.</summary>
public record struct RectInt(int x, int y, int width, int height)
{
    public int x = x;
    public int y = y;
    public int width = width;
    public int height = height;

    public readonly int xMax => x + width;
    public readonly int yMax => y + height;

    public readonly bool Overlaps(RectInt other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;
}
