namespace Skeletal.Host;

/// <summary>
/// How a skeleton's mesh is to be built this frame: which attachments it draws, in which sub-meshes and with which
/// materials. Two instructions tell whether the geometry changed between frames.
/// </summary>
public sealed class SkeletonRendererInstruction
{
    public bool immutableTriangles;
    public bool hasActiveClipping;

    /// <summary>Vertices before clipping; -1 before the first build.</summary>
    public int rawVertexCount = -1;

    public readonly ItemList<SubmeshInstruction> submeshInstructions = new();
    public readonly ItemList<Attachment> attachments = new();

    public void Clear()
    {
        attachments.Clear();
        submeshInstructions.Clear();
        rawVertexCount = -1;
        hasActiveClipping = false;
    }

    /// <summary>Clears the instruction and lets go of its lists' memory.</summary>
    public void Dispose()
    {
        Clear();
        attachments.Resize(0);
        submeshInstructions.Resize(0);
    }

    /// <summary>Becomes a copy of another instruction.</summary>
    public void Set(SkeletonRendererInstruction other)
    {
        ArgumentNullException.ThrowIfNull(other);
        immutableTriangles = other.immutableTriangles;
        hasActiveClipping = other.hasActiveClipping;
        rawVertexCount = other.rawVertexCount;
        attachments.Clear();
        foreach (var attachment in other.attachments)
            attachments.Add(attachment);
        SetWithSubset(other.submeshInstructions, 0, other.submeshInstructions.Count);
    }

    /// <summary>Takes the sub-meshes from <paramref name="startSubmesh"/> up to <paramref name="endSubmesh"/> of a list.</summary>
    public void SetWithSubset(ItemList<SubmeshInstruction> instructions, int startSubmesh, int endSubmesh)
    {
        ArgumentNullException.ThrowIfNull(instructions);
        submeshInstructions.Clear();
        for (int i = startSubmesh; i < endSubmesh; i++)
        {
            submeshInstructions.Add(instructions[i]);
            hasActiveClipping |= instructions[i].hasClipping;
        }
    }

    /// <summary>True when building from the two would give different vertices, triangles or sub-meshes.</summary>
    public static bool GeometryNotEqual(SkeletonRendererInstruction a, SkeletonRendererInstruction b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.hasActiveClipping || b.hasActiveClipping)
            return true;
        if (a.rawVertexCount != b.rawVertexCount || a.immutableTriangles != b.immutableTriangles)
            return true;
        if (a.attachments.Count != b.attachments.Count || a.submeshInstructions.Count != b.submeshInstructions.Count)
            return true;
        for (int i = 0; i < a.attachments.Count; i++)
        {
            if (a.attachments.Items[i] != b.attachments.Items[i])
                return true;
        }

        for (int i = 0; i < a.submeshInstructions.Count; i++)
        {
            var x = a.submeshInstructions.Items[i];
            var y = b.submeshInstructions.Items[i];
            if (x.material != y.material || x.startSlot != y.startSlot || x.endSlot != y.endSlot
                || x.rawVertexCount != y.rawVertexCount || x.rawFirstVertexIndex != y.rawFirstVertexIndex)
                return true;
        }

        return false;
    }
}
