/*
 * Carries the settings that PathConstraint uses: position, spacing and mixes are copied as its
 * starting values, while modes and offset rotation are read at each update.
 */
namespace Skeletal;

/// <summary>The setup of a constraint that lays bones along the path attachment of a slot.</summary>
public sealed class PathConstraintData
{
    public PathConstraintData(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public int Order { get; set; }

    public ItemList<BoneData> Bones { get; } = new();

    public SlotData? Target { get; set; }

    /// <summary>
    /// Modes left unset take their zero members: Fixed position, Length spacing and Tangent
    /// rotation.
    /// </summary>
    public PositionMode PositionMode { get; set; }

    public SpacingMode SpacingMode { get; set; }

    public RotateMode RotateMode { get; set; }

    public float OffsetRotation { get; set; }

    public float Position { get; set; }

    public float Spacing { get; set; }

    public float RotateMix { get; set; } = 1;

    public float TranslateMix { get; set; } = 1;

    public override string ToString() => Name;
}
