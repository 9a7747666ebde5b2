using HostEngine;

namespace Skeletal.Host;

/// <summary>One sub-mesh of a skeleton's mesh: a run of the draw order drawn with one material.</summary>
public struct SubmeshInstruction
{
    public Skeleton skeleton;
    public int startSlot;

    /// <summary>One past the last slot of the run.</summary>
    public int endSlot;

    public Material? material;
    public BlendMode blendMode;

    /// <summary>Starts at a separator slot, so it stays its own sub-mesh even with the same material as the one before.</summary>
    public bool forceSeparate;

    public bool hasClipping;
    public int rawVertexCount;
    public int rawTriangleCount;
    public int rawFirstVertexIndex;

    public readonly int SlotCount => endSlot - startSlot;
}
