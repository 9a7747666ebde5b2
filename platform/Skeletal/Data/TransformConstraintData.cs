namespace Skeletal;

/// <summary>The setup of a constraint that moves bones toward a target bone's rotation, position, scale and shear.</summary>
public sealed class TransformConstraintData
{
    public TransformConstraintData(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public int Order { get; set; }

    public ItemList<BoneData> Bones { get; } = new();

    public BoneData? Target { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public float ScaleMix { get; set; }

    public float ShearMix { get; set; }

    public float OffsetRotation { get; set; }

    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    public float OffsetScaleX { get; set; }

    public float OffsetScaleY { get; set; }

    public float OffsetShearY { get; set; }

    /// <summary>Adds the target's values to the bones' instead of moving toward them.</summary>
    public bool Relative { get; set; }

    /// <summary>Works on the local pose instead of the world transform.</summary>
    public bool Local { get; set; }

    public override string ToString() => Name;
}
