/*
 * Keeps a mesh's blend shapes in order of first appearance, each with its frames in order of
 * rising weight. Add checks and copies its input, then starts a shape or extends the one of that
 * name. Frame arrays are not written after that: reordering vertices puts new frames in place of
 * the old, which lets copies share them. Reading goes through the indexer, FrameAt and
 * Frame.CopyTo.
 */
namespace HostEngine.Rendering;

/// <summary>A mesh's named deformations, each a run of frames of rising weight with an offset per vertex.</summary>
internal sealed class BlendShapes
{
    private readonly List<Shape> _shapes = [];

    public int Count => _shapes.Count;

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison covers both ends.
    /// </summary>
    public Shape this[int shapeIndex] => (uint)shapeIndex < (uint)Count
        ? _shapes[shapeIndex]
        : throw new ArgumentOutOfRangeException(nameof(shapeIndex), shapeIndex, $"The mesh has {Count} blend shapes.");

    /// <summary>
    /// Returns -1 if there is none; case matters. Names are unique, as Add extends a shape that
    /// exists.
    /// </summary>
    public int IndexOf(string name) => _shapes.FindIndex(shape => shape.Name == name);

    public void Clear() => _shapes.Clear();

    public void Add(string shapeName, float weight, int vertexCount, Vector3[] positions, Vector3[]? normals, Vector3[]? tangents)
    {
        ArgumentException.ThrowIfNullOrEmpty(shapeName);
        CheckLengths(vertexCount, positions, normals, tangents);
        int index = IndexOf(shapeName);
        // Every shape is created with a frame, so a last one exists. After a frame of weight 50,
        // another 50 is refused and 60 is accepted.
        float floor = index < 0 ? float.NegativeInfinity : _shapes[index].Frames[^1].Weight;
        // Written as a negation so that NaN, for which every comparison is false, is refused too.
        if (!(weight > floor))
            throw new ArgumentException($"The frames of blend shape \"{shapeName}\" must rise in weight.");

        // Copies the caller's arrays, so that later writes to them cannot alter the frame; missing
        // normals or tangents become empty arrays.
        var frame = new Frame(weight, [.. positions], [.. normals ?? []], [.. tangents ?? []]);
        if (index < 0)
            _shapes.Add(new Shape(shapeName, [frame]));
        else
            _shapes[index].Frames.Add(frame);
    }

    /// <summary>
    /// Entry i of newPlaces is the new index of vertex i: with [2, 0, 1], the delta of vertex 0
    /// moves to place 2. Each entry must be below the array's length.
    /// </summary>
    public void ReorderVertices(int[] newPlaces)
    {
        foreach (var frames in _shapes.Select(shape => shape.Frames))
        {
            for (int i = 0; i < frames.Count; i++)
                frames[i] = new Frame(frames[i].Weight, Move(frames[i].Positions), Move(frames[i].Normals), Move(frames[i].Tangents));
        }

        Vector3[] Move(Vector3[] deltas)
        {
            // Empty arrays stay empty, so deltas that were left out still read as zero.
            var moved = new Vector3[deltas.Length == 0 ? 0 : newPlaces.Length];
            for (int i = 0; i < Math.Min(deltas.Length, moved.Length); i++)
                moved[newPlaces[i]] = deltas[i];
            return moved;
        }
    }

    public BlendShapes Copy()
    {
        var copy = new BlendShapes();
        // Each copy gets its own frame lists, so adding or reordering in one leaves the other
        // alone, while the frames themselves are shared.
        copy._shapes.AddRange(_shapes.Select(shape => new Shape(shape.Name, [.. shape.Frames])));
        return copy;
    }

    private static void CheckLengths(int vertexCount, Vector3[] deltaVertices, Vector3[]? normals, Vector3[]? tangents)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != vertexCount || Misfits(normals) || Misfits(tangents))
            throw new ArgumentException($"A blend shape frame takes one delta for each of the mesh's {vertexCount} vertices.");

        // Null and empty both mean "not given" and pass; any other length must match the vertex
        // count.
        bool Misfits(Vector3[]? optional) => optional is { Length: > 0 } && optional.Length != vertexCount;
    }

    internal sealed record Shape(string Name, List<Frame> Frames)
    {
        public Frame FrameAt(int frameIndex) => (uint)frameIndex < (uint)Frames.Count
            ? Frames[frameIndex]
            : throw new ArgumentOutOfRangeException(nameof(frameIndex), frameIndex, $"\"{Name}\" has {Frames.Count} frames.");
    }

    /// <summary>The arrays never change, so copies of a mesh share them. Deltas that they lack are zero.</summary>
    internal sealed record Frame(float Weight, Vector3[] Positions, Vector3[] Normals, Vector3[] Tangents)
    {
        public void CopyTo(int vertexCount, Vector3[] positions, Vector3[]? normals, Vector3[]? tangents)
        {
            CheckLengths(vertexCount, positions, normals, tangents);
            Fill(positions, Positions);
            Fill(normals, Normals);
            Fill(tangents, Tangents);
        }

        private static void Fill(Span<Vector3> target, Vector3[] deltas)
        {
            // Cleared first, so vertices without a stored delta get zero: 100 deltas copied into
            // 120 places leave the last 20 zero. A null target becomes an empty span and is
            // skipped.
            target.Clear();
            deltas.AsSpan(0, Math.Min(deltas.Length, target.Length)).CopyTo(target);
        }
    }
}
