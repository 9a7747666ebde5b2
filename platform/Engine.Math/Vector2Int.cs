namespace HostEngine;

/// <summary>A cell or size on a grid.</summary>
public record struct Vector2Int(int x, int y)
{
    public int x = x;
    public int y = y;

    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
}
