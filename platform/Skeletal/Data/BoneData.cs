/*
 * Holds one bone's setup values; index, name and parent are fixed at construction, while length
 * and pose can still be set.
 */
namespace Skeletal;

/// <summary>A bone's setup: its place in the hierarchy, its length and its pose relative to the parent.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(name);
        Index = index;
        Name = name;
        // Null means a bone without a parent. Nothing here checks the index against the parent's,
        // so that order is up to the caller.
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float Length { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public float ShearX { get; set; }

    public float ShearY { get; set; }

    public TransformMode TransformMode { get; set; } = TransformMode.Normal;

    public override string ToString() => Name;
}
