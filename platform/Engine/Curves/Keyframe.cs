using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>One key of a curve. Scripts hold copies of it, so the order of the fields is fixed.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct Keyframe
{
    /// <summary>The weight at which a weighted tangent has the shape of an unweighted one.</summary>
    internal const float NeutralWeight = 1f / 3f;

    public Keyframe(float time, float value)
        : this(time, value, 0, 0)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, NeutralWeight, NeutralWeight)
    {
        weightedMode = WeightedMode.None;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        this.inWeight = inWeight;
        this.outWeight = outWeight;
        weightedMode = WeightedMode.Both;
    }

    [Serialized]
    public float time { get; set; }

    [Serialized]
    public float value { get; set; }

    /// <summary>The slope at which the curve arrives. An infinite one makes the segment before the key a step.</summary>
    [Serialized]
    public float inTangent { get; set; }

    /// <summary>The slope at which the curve leaves. An infinite one holds the value until the next key.</summary>
    [Serialized]
    public float outTangent { get; set; }

    [Serialized]
    public WeightedMode weightedMode { get; set; }

    /// <summary>How far the incoming tangent reaches, as a share of the time since the previous key.</summary>
    [Serialized]
    public float inWeight { get; set; }

    /// <summary>How far the outgoing tangent reaches, as a share of the time until the next key.</summary>
    [Serialized]
    public float outWeight { get; set; }
}
