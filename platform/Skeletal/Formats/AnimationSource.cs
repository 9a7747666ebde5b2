namespace Skeletal.Formats;

/// <summary>
/// An animation of a skeleton's source, with its keys: of bones, slots, deforms, the draw order, events and the three
/// kinds of constraint, every reference by name.
/// </summary>
public sealed record AnimationSource
{
    public required string Name { get; init; }

    /// <summary>Seconds; the last key's time when left out.</summary>
    public float? Duration { get; init; }

    public BoneTimelinesSource[] Bones { get; init; } = [];

    public SlotTimelinesSource[] Slots { get; init; } = [];

    public DeformSource[] Deform { get; init; } = [];

    public DrawOrderKey[] DrawOrder { get; init; } = [];

    public EventKey[] Events { get; init; } = [];

    public IkTimelineSource[] Ik { get; init; } = [];

    public TransformTimelineSource[] Transform { get; init; } = [];

    public PathTimelinesSource[] Path { get; init; } = [];
}

/// <summary>A key's time and the numbers it holds. <see cref="Curve"/> is "linear", "stepped" or four Bézier numbers.</summary>
public sealed record Key
{
    public float Time { get; init; }

    public float[] Values { get; init; } = [];

    public System.Text.Json.JsonElement? Curve { get; init; }
}

public sealed record BoneTimelinesSource
{
    public required string Bone { get; init; }

    /// <summary>Degrees added to the setup rotation.</summary>
    public Key[] Rotate { get; init; } = [];

    /// <summary>An x and a y added to the setup position.</summary>
    public Key[] Translate { get; init; } = [];

    /// <summary>Factors of the setup scale.</summary>
    public Key[] Scale { get; init; } = [];

    public Key[] Shear { get; init; } = [];
}

public sealed record SlotTimelinesSource
{
    public required string Slot { get; init; }

    /// <summary>Red, green, blue, alpha.</summary>
    public Key[] Color { get; init; } = [];

    /// <summary>Red, green, blue, alpha, then the dark red, green and blue.</summary>
    public Key[] TwoColor { get; init; } = [];

    public AttachmentKey[] Attachment { get; init; } = [];
}

public sealed record AttachmentKey
{
    public float Time { get; init; }

    public string? Name { get; init; }
}

public sealed record DeformSource
{
    public string Skin { get; init; } = "default";

    public required string Slot { get; init; }

    public required string Attachment { get; init; }

    /// <summary>Offsets from the setup vertices (from the weights' positions, for a weighted mesh); none for the setup.</summary>
    public Key[] Keys { get; init; } = [];
}

public sealed record DrawOrderKey
{
    public float Time { get; init; }

    /// <summary>Every slot's name from back to front; none for the setup order.</summary>
    public string[]? Order { get; init; }
}

public sealed record EventKey
{
    public float Time { get; init; }

    public required string Name { get; init; }

    public int? Int { get; init; }

    public float? Float { get; init; }

    public string? String { get; init; }

    public float? Volume { get; init; }

    public float? Balance { get; init; }
}

public sealed record IkTimelineSource
{
    public required string Constraint { get; init; }

    /// <summary>Mix, bend direction, compress (0 or 1), stretch (0 or 1).</summary>
    public Key[] Keys { get; init; } = [];
}

public sealed record TransformTimelineSource
{
    public required string Constraint { get; init; }

    /// <summary>Rotate, translate, scale and shear mixes.</summary>
    public Key[] Keys { get; init; } = [];
}

public sealed record PathTimelinesSource
{
    public required string Constraint { get; init; }

    public Key[] Position { get; init; } = [];

    public Key[] Spacing { get; init; } = [];

    /// <summary>Rotate and translate mixes.</summary>
    public Key[] Mix { get; init; } = [];
}
