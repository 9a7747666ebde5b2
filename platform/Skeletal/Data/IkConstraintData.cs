namespace Skeletal;

/// <summary>The setup of a constraint that bends one or two bones so that the last one points at a target bone.</summary>
public sealed class IkConstraintData
{
    public IkConstraintData(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public int Order { get; set; }

    /// <summary>One bone, or a parent and its child.</summary>
    public List<BoneData> Bones { get; } = [];

    public BoneData? Target { get; set; }

    public float Mix { get; set; } = 1;

    /// <summary>Positive puts the joint counter-clockwise of the line from the first bone to the target, negative clockwise.</summary>
    public int BendDirection { get; set; } = 1;

    public bool Compress { get; set; }

    public bool Stretch { get; set; }

    public bool Uniform { get; set; }

    public override string ToString() => Name;
}
