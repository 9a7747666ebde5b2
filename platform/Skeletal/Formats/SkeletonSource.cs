namespace Skeletal.Formats;

/// <summary>
/// A skeleton as its readable source gives it: bones, slots, constraints, skins, events and animations, every
/// reference by name. Seconds, degrees counter-clockwise, y up. See docs/formats/skeletal.md.
/// </summary>
public sealed record SkeletonSource
{
    public string? Name { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public float Fps { get; init; } = 30;

    public string? Version { get; init; }

    public string? Hash { get; init; }

    public string? Images { get; init; }

    public string? Audio { get; init; }

    public BoneSource[] Bones { get; init; } = [];

    public SlotSource[] Slots { get; init; } = [];

    public IkSource[] Ik { get; init; } = [];

    public TransformSource[] Transform { get; init; } = [];

    public PathSource[] Path { get; init; } = [];

    public SkinSource[] Skins { get; init; } = [];

    public EventSource[] Events { get; init; } = [];

    public AnimationSource[] Animations { get; init; } = [];
}

public sealed record BoneSource
{
    public required string Name { get; init; }

    public string? Parent { get; init; }

    public float Length { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1;

    public float ScaleY { get; init; } = 1;

    public float ShearX { get; init; }

    public float ShearY { get; init; }

    public TransformMode Transform { get; init; }
}

public sealed record SlotSource
{
    public required string Name { get; init; }

    public required string Bone { get; init; }

    /// <summary>Red, green, blue and alpha from 0 to 1.</summary>
    public float[] Color { get; init; } = [1, 1, 1, 1];

    /// <summary>Red, green and blue of the dark colour; none for one-colour tinting.</summary>
    public float[]? Dark { get; init; }

    public string? Attachment { get; init; }

    public BlendMode Blend { get; init; }
}

public sealed record IkSource
{
    public required string Name { get; init; }

    public int Order { get; init; }

    public required string[] Bones { get; init; }

    public required string Target { get; init; }

    public float Mix { get; init; } = 1;

    public int BendDirection { get; init; } = 1;

    public bool Compress { get; init; }

    public bool Stretch { get; init; }

    public bool Uniform { get; init; }
}

public sealed record TransformSource
{
    public required string Name { get; init; }

    public int Order { get; init; }

    public required string[] Bones { get; init; }

    public required string Target { get; init; }

    public float RotateMix { get; init; } = 1;

    public float TranslateMix { get; init; } = 1;

    public float ScaleMix { get; init; } = 1;

    public float ShearMix { get; init; } = 1;

    public float OffsetRotation { get; init; }

    public float OffsetX { get; init; }

    public float OffsetY { get; init; }

    public float OffsetScaleX { get; init; }

    public float OffsetScaleY { get; init; }

    public float OffsetShearY { get; init; }

    public bool Relative { get; init; }

    public bool Local { get; init; }
}

public sealed record PathSource
{
    public required string Name { get; init; }

    public int Order { get; init; }

    public required string[] Bones { get; init; }

    /// <summary>The slot whose path attachment the bones follow.</summary>
    public required string Target { get; init; }

    public PositionMode PositionMode { get; init; } = PositionMode.Percent;

    public SpacingMode SpacingMode { get; init; }

    public RotateMode RotateMode { get; init; }

    public float OffsetRotation { get; init; }

    public float Position { get; init; }

    public float Spacing { get; init; }

    public float RotateMix { get; init; } = 1;

    public float TranslateMix { get; init; } = 1;
}

public sealed record SkinSource
{
    public required string Name { get; init; }

    public AttachmentSource[] Attachments { get; init; } = [];
}

/// <summary>The kinds of attachment that a source can hold.</summary>
public enum AttachmentType
{
    Region,
    Mesh,
    Path,
    Clipping,
}

/// <summary>
/// One attachment of a skin. Vertices are x, y pairs in the slot's bone's space; a weighted one lists, for each
/// vertex, the number of bones and then, for each, the bone's index, an x, a y and a weight.
/// </summary>
public sealed record AttachmentSource
{
    public required string Slot { get; init; }

    public required string Name { get; init; }

    public AttachmentType Type { get; init; }

    /// <summary>The atlas region; the attachment's name when left out.</summary>
    public string? Path { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1;

    public float ScaleY { get; init; } = 1;

    public float Width { get; init; }

    public float Height { get; init; }

    public float[] Color { get; init; } = [1, 1, 1, 1];

    public float[] Vertices { get; init; } = [];

    public bool Weighted { get; init; }

    /// <summary>A mesh's texture coordinates within its region, from 0 to 1, a pair for each vertex.</summary>
    public float[] Uvs { get; init; } = [];

    public int[] Triangles { get; init; } = [];

    /// <summary>How many of a mesh's first vertices make its outline.</summary>
    public int Hull { get; init; }

    public bool Closed { get; init; }

    public bool ConstantSpeed { get; init; } = true;

    /// <summary>A clipping attachment's last slot; none clips to the end.</summary>
    public string? End { get; init; }
}

public sealed record EventSource
{
    public required string Name { get; init; }

    public int Int { get; init; }

    public float Float { get; init; }

    public string? String { get; init; }

    public string? Audio { get; init; }

    public float Volume { get; init; } = 1;

    public float Balance { get; init; }
}
