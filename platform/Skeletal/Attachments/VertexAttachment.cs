namespace Skeletal;

/// <summary>
/// An attachment made of vertices. Without <see cref="Bones"/> each vertex is an x and a y in the slot's bone's space.
/// With it the vertices are weighted: for each vertex <see cref="Bones"/> holds the number of bones and their indices,
/// and <see cref="Vertices"/> an x, a y and a weight in each of those bones' spaces.
/// </summary>
public abstract class VertexAttachment : Attachment
{
    private static int _nextId;

    protected VertexAttachment(string name)
        : base(name) => Id = Interlocked.Increment(ref _nextId);

    /// <summary>Tells deform timelines apart.</summary>
    public int Id { get; }

    public int[]? Bones
    {
        get;
        set
        {
            field = value;
            HighestBone = HighestBoneOf(value);
        }
    }

    /// <summary>The highest bone index that the weights name, or -1; a skeleton with fewer bones cannot pose them.</summary>
    internal int HighestBone { get; private set; } = -1;

    public float[] Vertices { get; set; } = [];

    /// <summary>Two floats for each vertex.</summary>
    public int WorldVerticesLength { get; set; }

    /// <summary>
    /// Writes world positions of <paramref name="count"/> floats' worth of vertices from <paramref name="start"/>.
    /// A slot's deform, when it has one, stands in for the setup vertices (unweighted) or is added to them (weighted).
    /// </summary>
    public void ComputeWorldVertices(Slot slot, int start, int count, float[] worldVertices, int offset, int stride = 2)
    {
        var skeleton = slot.Bone.Skeleton;
        var deform = slot.AttachmentVertices;
        float[] vertices = deform.Count > 0 ? deform.Items : Vertices;
        int end = offset + (count >> 1) * stride;
        if (Bones is null)
        {
            var bone = slot.Bone;
            for (int v = start, w = offset; w < end; v += 2, w += stride)
            {
                float x = vertices[v];
                float y = vertices[v + 1];
                worldVertices[w] = x * bone.A + y * bone.B + bone.WorldX;
                worldVertices[w + 1] = x * bone.C + y * bone.D + bone.WorldY;
            }

            return;
        }

        int boneCursor = 0;
        int vertexCursor = 0;
        for (int skip = 0; skip < start; skip += 2)
        {
            int influences = Bones[boneCursor];
            boneCursor += influences + 1;
            vertexCursor += influences;
        }

        // Worn by a skeleton that lacks some of the bones it was weighted to, the attachment is drawn as nothing at its slot.
        if (HighestBone >= skeleton.Bones.Count)
        {
            var at = slot.Bone;
            for (int w = offset; w < end; w += stride)
                (worldVertices[w], worldVertices[w + 1]) = (at.WorldX, at.WorldY);
            return;
        }

        var bones = skeleton.Bones.Items;
        bool deformed = deform.Count > 0;
        for (int w = offset; w < end; w += stride)
        {
            float wx = 0;
            float wy = 0;
            int influences = Bones[boneCursor++];
            for (int i = 0; i < influences; i++, vertexCursor++)
            {
                var bone = bones[Bones[boneCursor++]];
                int b = vertexCursor * 3;
                float x = Vertices[b];
                float y = Vertices[b + 1];
                if (deformed)
                {
                    x += deform.Items[vertexCursor * 2];
                    y += deform.Items[vertexCursor * 2 + 1];
                }

                float weight = Vertices[b + 2];
                wx += (x * bone.A + y * bone.B + bone.WorldX) * weight;
                wy += (x * bone.C + y * bone.D + bone.WorldY) * weight;
            }

            worldVertices[w] = wx;
            worldVertices[w + 1] = wy;
        }
    }

    private static int HighestBoneOf(int[]? weights)
    {
        int highest = -1;
        if (weights is null)
            return highest;
        for (int i = 0; i < weights.Length;)
        {
            int count = weights[i++];
            for (int end = Math.Min(i + Math.Max(count, 0), weights.Length); i < end; i++)
                highest = Math.Max(highest, weights[i]);
        }

        return highest;
    }

    /// <summary>The number of floats that a deform of this attachment holds: two for each vertex, or for each weight.</summary>
    public int DeformLength => Bones is null ? Vertices.Length : Vertices.Length / 3 * 2;
}
