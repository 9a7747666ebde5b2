/*
 * Stores vertex streams, indices and bounds, and checks new streams and indices before it takes
 * them. The position stream sets the vertex count and the others are measured against it, so
 * positions come first, and changing their number resizes the rest. The other stream setters go
 * through Overwrite, which checks the count and returns storage to fill, while indices are
 * compared with the vertex count and the index format. Bounds are worked out when read, under a
 * stale flag. Changes raise Version, so a reader can compare numbers to see whether its own copy
 * is out of date.
 */
namespace HostEngine.Rendering;

/// <summary>
/// The content of a mesh. It guarantees what drawing relies on: a stream is absent or has one value per vertex, and every
/// index names a vertex. A change that would break this throws and changes nothing.
/// </summary>
internal sealed class MeshData
{
    public const int UvChannelCount = 8;
    private const int MaxSubMeshes = 65536;

    private readonly VertexStream<Vector3> _positions = new();
    private readonly VertexStream<Vector3> _normals = new();
    private readonly VertexStream<Vector4> _tangents = new();
    /// <summary>
    /// White is the fill for vertices that have no colour of their own; the other streams are made
    /// without a fill value.
    /// </summary>
    private readonly VertexStream<Color> _colors = new(Color.white);
    /// <summary>
    /// An entry is null until its channel is first set, so loops over the channels must allow for
    /// null.
    /// </summary>
    private readonly VertexStream<Vector4>?[] _uvs = new VertexStream<Vector4>?[UvChannelCount];

    // May hold more than SubMeshCount, so that a refilled mesh finds its index storage again.
    private readonly List<SubMesh> _subMeshes = [new()];
    /// <summary>
    /// Current only while _boundsAreStale is false, so read it through Bounds.
    /// </summary>
    private Bounds _bounds;
    private bool _boundsAreStale;

    /// <summary>Changes whenever the content does.</summary>
    public int Version { get; private set; }

    public int VertexCount => _positions.Values.Length;

    public ReadOnlySpan<Vector3> Positions => _positions.Values;

    public ReadOnlySpan<Vector3> Normals => _normals.Values;

    public ReadOnlySpan<Vector4> Tangents => _tangents.Values;

    public ReadOnlySpan<Color> Colors => _colors.Values;

    /// <summary>Whether the colours were last given with eight bits a channel.</summary>
    public bool HasByteColors { get; private set; }

    public int SubMeshCount { get; private set; } = 1;

    public IndexFormat IndexFormat { get; private set; }

    public Bounds Bounds
    {
        get
        {
            SettleBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsAreStale = false;
            Touch();
        }
    }

    public ReadOnlySpan<Vector4> Uv(int channel) => _uvs[CheckChannel(channel)] is { } stream ? stream.Values : [];

    public SubMesh SubMesh(int submesh)
    {
        // Compared with SubMeshCount and not with the list, which may hold spare sub-meshes.
        if ((uint)submesh >= (uint)SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {SubMeshCount} sub-meshes.");

        return _subMeshes[submesh];
    }

    /// <summary>The components per vertex of an attribute; 0 if the mesh lacks it.</summary>
    public int Dimension(VertexAttribute attribute) => attribute switch
    {
        VertexAttribute.Position => _positions.Dimension,
        VertexAttribute.Normal => _normals.Dimension,
        VertexAttribute.Tangent => _tangents.Dimension,
        VertexAttribute.Color => _colors.Dimension,
        >= VertexAttribute.TexCoord0 and <= VertexAttribute.TexCoord7 => _uvs[attribute - VertexAttribute.TexCoord0]?.Dimension ?? 0,
        _ => 0,
    };

    public void Touch() => Version++;

    public void InvalidateBounds()
    {
        _boundsAreStale = true;
        Touch();
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions, bool recalculateBounds)
    {
        int count = positions.Length;
        for (int i = 0; i < SubMeshCount; i++)
        {
            // Each sub-mesh is tested before anything is written, so a refusal leaves the mesh as
            // it was.
            if (_subMeshes[i].VerticesNeeded > count)
            {
                throw new ArgumentException(
                    $"Sub-mesh {i} uses {_subMeshes[i].VerticesNeeded} vertices, but {count} were given. Clear the mesh first.");
            }
        }

        // The present bounds are to be kept but may still be stale. They must be settled now, from
        // the old positions, because the flag is cleared below and an outdated box would then pass
        // as current.
        if (!recalculateBounds)
            SettleBounds();
        // This has to come before the positions are overwritten, after which VertexCount already
        // gives the new number.
        if (count != VertexCount)
        {
            _normals.Resize(count);
            _tangents.Resize(count);
            _colors.Resize(count);
            foreach (var stream in _uvs)
                stream?.Resize(count);
        }

        positions.CopyTo(_positions.Overwrite(count, 3));
        _boundsAreStale = recalculateBounds;
        Touch();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => normals.CopyTo(Overwrite(_normals, normals.Length, 3, "normals"));

    public void SetTangents(ReadOnlySpan<Vector4> tangents) =>
        tangents.CopyTo(Overwrite(_tangents, tangents.Length, 4, "tangents"));

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        colors.CopyTo(Overwrite(_colors, colors.Length, 4, "colours"));
        HasByteColors = false;
    }

    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        var target = Overwrite(_colors, colors.Length, 4, "colours");
        for (int i = 0; i < colors.Length; i++)
            target[i] = colors[i];
        HasByteColors = true;
    }

    public void SetUv(int channel, ReadOnlySpan<Vector2> uvs)
    {
        var target = OverwriteUv(channel, uvs.Length, 2);
        for (int i = 0; i < uvs.Length; i++)
            target[i] = new Vector4(uvs[i].x, uvs[i].y, 0, 0);
    }

    public void SetUv(int channel, ReadOnlySpan<Vector3> uvs)
    {
        var target = OverwriteUv(channel, uvs.Length, 3);
        for (int i = 0; i < uvs.Length; i++)
            target[i] = new Vector4(uvs[i].x, uvs[i].y, uvs[i].z, 0);
    }

    public void SetUv(int channel, ReadOnlySpan<Vector4> uvs) => uvs.CopyTo(OverwriteUv(channel, uvs.Length, 4));

    public void SetIndices(int submesh, ReadOnlySpan<int> indices, MeshTopology topology, int baseVertex)
    {
        var target = SubMesh(submesh);
        // The type is named with its namespace because the SubMesh method hides it here.
        int stride = Rendering.SubMesh.IndicesPerPrimitive(topology);
        if (indices.Length % stride != 0)
            throw new ArgumentException($"{topology} take {stride} indices each, but {indices.Length} were given.");
        ArgumentOutOfRangeException.ThrowIfNegative(baseVertex);

        int highest = -1;
        // Indices are relative to the base vertex. With 10 vertices and base 4 the limit is 6, so
        // 0 to 5 pass. A base beyond the last vertex gives 0, and only an empty list passes.
        int limit = Math.Max(0, VertexCount - baseVertex);
        foreach (int index in indices)
        {
            // The cast makes negative indices huge, so they are rejected as well.
            if ((uint)index >= (uint)limit)
            {
                throw new ArgumentException(
                    $"Index {index} with base vertex {baseVertex} is outside the mesh's {VertexCount} vertices.");
            }

            highest = Math.Max(highest, index);
        }

        // Tests the index as stored, without the base vertex, so 60000 with base 10000 fits 16
        // bits. An empty list leaves -1, which fits either format.
        CheckFits(highest, IndexFormat);
        target.Set(indices, highest, topology, baseVertex);
        Touch();
    }

    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxSubMeshes);

        // Sub-meshes beyond the count are emptied but stay in the list, so raising the count later
        // brings them back empty instead of with old indices.
        for (int i = count; i < SubMeshCount; i++)
            _subMeshes[i].Clear();
        while (_subMeshes.Count < count)
            _subMeshes.Add(new SubMesh());
        SubMeshCount = count;
        Touch();
    }

    /// <summary>Sets the format, and drops the primitives that lie beyond <paramref name="indexCount"/> indices in all.</summary>
    public void SetIndexBuffer(int indexCount, IndexFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (format is not (IndexFormat.UInt16 or IndexFormat.UInt32))
            throw new ArgumentOutOfRangeException(nameof(format), format, "There is no such index format.");
        // All sub-meshes are checked before the format changes, so a throw leaves the mesh as it
        // was.
        for (int i = 0; i < SubMeshCount; i++)
            CheckFits(_subMeshes[i].HighestIndex, format);

        IndexFormat = format;
        for (int i = 0; i < SubMeshCount; i++)
        {
            var part = _subMeshes[i];
            int kept = Math.Min(indexCount, part.Indices.Length);
            // What remains is the allowance of the later sub-meshes. For two triangle lists of 6
            // indices and a limit of 10, the first keeps 6 and leaves 4; the second gets 4, cut
            // below to 3.
            indexCount -= kept;
            if (kept < part.Indices.Length)
            {
                kept -= kept % Rendering.SubMesh.IndicesPerPrimitive(part.Topology);
                // Going through SetIndices finds the highest index anew for the shortened list.
                SetIndices(i, part.Indices[..kept], part.Topology, part.BaseVertex);
            }
        }

        Touch();
    }

    /// <summary>The triangles of all sub-meshes, base vertices applied.</summary>
    public int[] AllTriangles() => [.. _subMeshes.Take(SubMeshCount).SelectMany(part => part.Triangulate(part.BaseVertex))];

    public void Clear(bool keepLayout)
    {
        _positions.Clear(keepLayout);
        _normals.Clear(keepLayout);
        _tangents.Clear(keepLayout);
        _colors.Clear(keepLayout);
        foreach (var stream in _uvs)
            stream?.Clear(keepLayout);

        // The call below empties only sub-meshes from 1 up, so the first is emptied here. It
        // exists even at a count of 0, as the list never shrinks.
        _subMeshes[0].Clear();
        SetSubMeshCount(1);
        Bounds = default;
    }

    /// <summary>Moves each vertex i to <c>newPlaces[i]</c>. The caller renumbers the indices.</summary>
    public void ReorderVertices(ReadOnlySpan<int> newPlaces)
    {
        _positions.Reorder(newPlaces);
        _normals.Reorder(newPlaces);
        _tangents.Reorder(newPlaces);
        _colors.Reorder(newPlaces);
        foreach (var stream in _uvs)
            stream?.Reorder(newPlaces);
        // The bounds need no update, since the same positions have only changed places.
        Touch();
    }

    public void CopyFrom(MeshData other)
    {
        // Needed for UV channels that the source lacks, which the loop below passes over.
        Clear(keepLayout: false);
        _positions.CopyFrom(other._positions);
        _normals.CopyFrom(other._normals);
        _tangents.CopyFrom(other._tangents);
        _colors.CopyFrom(other._colors);
        for (int channel = 0; channel < UvChannelCount; channel++)
        {
            if (other._uvs[channel] is { } stream)
                (_uvs[channel] ??= new()).CopyFrom(stream);
        }

        HasByteColors = other.HasByteColors;
        IndexFormat = other.IndexFormat;
        SetSubMeshCount(other.SubMeshCount);
        for (int i = 0; i < SubMeshCount; i++)
        {
            var part = other._subMeshes[i];
            // Skips the checks of SetIndices, as the source already met them with the same
            // vertices and format.
            _subMeshes[i].Set(part.Indices, part.HighestIndex, part.Topology, part.BaseVertex);
        }

        // Reading the source's bounds settles them first, and the setter marks them as current
        // here.
        Bounds = other.Bounds;
    }

    /// <summary>
    /// Returns the channel, so that the check can stand inside an indexer.
    /// </summary>
    public static int CheckChannel(int channel) => (uint)channel < UvChannelCount
        ? channel
        : throw new ArgumentOutOfRangeException(nameof(channel), channel, "UV channels run from 0 to 7.");

    private static void CheckFits(int index, IndexFormat format)
    {
        if (format == IndexFormat.UInt16 && index > ushort.MaxValue)
            throw new ArgumentException($"Index {index} does not fit 16 bits. Use the index format UInt32.");
    }

    private Span<Vector4> OverwriteUv(int channel, int count, int dimension) =>
        Overwrite(_uvs[CheckChannel(channel)] ??= new(), count, dimension, "texture coordinates");

    private Span<T> Overwrite<T>(VertexStream<T> stream, int count, int dimension, string what)
        where T : unmanaged
    {
        // Zero is accepted whatever the vertex count, because that is how a stream is removed.
        if (count != 0 && count != VertexCount)
            throw new ArgumentException($"The mesh has {VertexCount} vertices, but {count} {what} were given.");

        Touch();
        return stream.Overwrite(count, dimension);
    }

    private void SettleBounds()
    {
        // Runs when bounds are read, and therefore does not raise Version: the content is the same
        // before and after.
        if (!_boundsAreStale)
            return;

        _boundsAreStale = false;
        _bounds = MeshMath.BoundsOf(Positions);
    }
}
