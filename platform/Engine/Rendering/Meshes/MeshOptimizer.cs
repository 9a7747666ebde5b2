namespace HostEngine.Rendering;

/// <summary>Reorders triangles and vertices so that the GPU's caches serve more of them. The surface stays the same.</summary>
internal static class MeshOptimizer
{
    /// <summary>Emits the triangles fan by fan, each fan round a vertex that was just used.</summary>
    public static void OrderTriangles(MeshData mesh)
    {
        for (int i = 0; i < mesh.SubMeshCount; i++)
        {
            var part = mesh.SubMesh(i);
            if (part.Topology == MeshTopology.Triangles)
                mesh.SetIndices(i, InFans(part.Indices.ToArray()), part.Topology, part.BaseVertex);
        }
    }

    /// <summary>Numbers the vertices in the order of their first use; unused ones go last.</summary>
    public static void OrderVertices(MeshData mesh, BlendShapes? shapes)
    {
        var newPlaces = new int[mesh.VertexCount];
        Array.Fill(newPlaces, -1);
        int next = 0;
        var renumbered = new int[mesh.SubMeshCount][];
        for (int i = 0; i < renumbered.Length; i++)
        {
            var part = mesh.SubMesh(i);
            renumbered[i] = part.Indices.ToArray();
            foreach (ref int index in renumbered[i].AsSpan())
            {
                ref int place = ref newPlaces[index + part.BaseVertex];
                if (place < 0)
                    place = next++;
                index = place;
            }
        }

        // A large mesh with 16-bit indices depends on its base vertices, which the new numbers do without.
        if (mesh.IndexFormat == IndexFormat.UInt16 && next > ushort.MaxValue + 1)
            return;

        foreach (ref int place in newPlaces.AsSpan())
        {
            if (place < 0)
                place = next++;
        }

        mesh.ReorderVertices(newPlaces);
        shapes?.ReorderVertices(newPlaces);
        for (int i = 0; i < renumbered.Length; i++)
            mesh.SetIndices(i, renumbered[i], mesh.SubMesh(i).Topology, baseVertex: 0);
    }

    private static int[] InFans(int[] indices)
    {
        var trianglesAt = Enumerable.Range(0, indices.Length).ToLookup(i => indices[i], i => i / 3);
        var emitted = new bool[indices.Length / 3];
        var fanned = new HashSet<int>();
        var ordered = new List<int>(indices.Length);
        var recent = new Stack<int>();
        foreach (int seed in indices)
        {
            recent.Push(seed);
            while (recent.TryPop(out int vertex))
            {
                if (!fanned.Add(vertex))
                    continue;

                foreach (int triangle in trianglesAt[vertex].Where(triangle => !emitted[triangle]))
                {
                    emitted[triangle] = true;
                    foreach (int corner in indices.AsSpan(triangle * 3, 3))
                    {
                        ordered.Add(corner);
                        recent.Push(corner);
                    }
                }
            }
        }

        return [.. ordered];
    }
}
