namespace HostEngine;

/// <summary>A cell or size on a grid in space.</summary>
public record struct Vector3Int(int x, int y, int z)
{
    public int x = x;
    public int y = y;
    public int z = z;

    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
}
