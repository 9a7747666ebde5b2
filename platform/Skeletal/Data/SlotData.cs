namespace Skeletal;

/// <summary>A slot's setup: the bone that carries it, its colours, its first attachment and how it blends.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData boneData)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(boneData);
        Index = index;
        Name = name;
        BoneData = boneData;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData BoneData { get; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>The dark colour of two-colour tinting, used when <see cref="HasSecondColor"/> is set.</summary>
    public float R2 { get; set; }

    public float G2 { get; set; }

    public float B2 { get; set; }

    public bool HasSecondColor { get; set; }

    public string? AttachmentName { get; set; }

    public BlendMode BlendMode { get; set; }

    public override string ToString() => Name;
}
