/*
 * Gathers the indices of one or more pieces of geometry into a single array, with the base vertex
 * already added and quads split into triangles, until the caller has uploaded them and clears the
 * list.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Collects indices in the form that a device draws: without a base vertex and without quads.</summary>
internal sealed class IndexList
{
    private readonly List<int> _values = [];

    public ReadOnlySpan<int> Values => CollectionsMarshal.AsSpan(_values);

    private static ReadOnlySpan<int> QuadCorners => [0, 1, 2, 0, 2, 3];

    public void Clear() => _values.Clear();

    /// <summary>Appends primitives, and tells where they lie.</summary>
    public DrawRange Add(ReadOnlySpan<int> indices, MeshTopology topology, int baseVertex, bool reverseTriangles = false)
    {
        var first = _values.Count;
        var isQuads = topology == MeshTopology.Quads;
        // Each quad's four indices become six, and an incomplete quad is dropped: 9 / 4 * 6 is 12.
        CollectionsMarshal.SetCount(_values, first + (isQuads ? indices.Length / 4 * 6 : indices.Length));
        var added = CollectionsMarshal.AsSpan(_values)[first..];
        // For quads, place 7 reads input 7 / 6 * 4 + 1 = 5, the second corner of the second quad.
        for (var index = 0; index < added.Length; index++)
            added[index] = baseVertex + indices[isQuads ? index / 6 * 4 + QuadCorners[index % 6] : index];

        // Swapping two corners reverses a triangle's winding.
        for (var index = 0; reverseTriangles && index + 2 < added.Length; index += 3)
            (added[index + 1], added[index + 2]) = (added[index + 2], added[index + 1]);
        return new DrawRange(isQuads ? MeshTopology.Triangles : topology, first, added.Length);
    }
}
