namespace Skeletal;

/// <summary>A textured mesh, weighted or not, whose vertices deform timelines can move.</summary>
public sealed class MeshAttachment : VertexAttachment
{
    public MeshAttachment(string name)
        : base(name)
    {
    }

    /// <summary>Texture coordinates within the region, from 0 to 1, two for each vertex.</summary>
    public float[] RegionUVs { get; set; } = [];

    /// <summary>Texture coordinates on the page.</summary>
    public float[] UVs { get; private set; } = [];

    public int[] Triangles { get; set; } = [];

    /// <summary>The number of floats of the outline vertices, which come first.</summary>
    public int HullLength { get; set; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    public string? Path { get; set; }

    public AtlasRegion? Region { get; private set; }

    public void SetRegion(AtlasRegion region)
    {
        ArgumentNullException.ThrowIfNull(region);
        Region = region;
        UpdateUVs();
    }

    /// <summary>Maps the region coordinates onto the page, turning them if the region is stored turned.</summary>
    public void UpdateUVs()
    {
        if (UVs.Length != RegionUVs.Length)
            UVs = new float[RegionUVs.Length];
        float u = Region?.u ?? 0;
        float v = Region?.v ?? 0;
        float width = Region is null ? 1 : Region.u2 - Region.u;
        float height = Region is null ? 1 : Region.v2 - Region.v;
        bool rotate = Region?.rotate ?? false;
        for (int i = 0; i < RegionUVs.Length; i += 2)
        {
            float ru = RegionUVs[i];
            float rv = RegionUVs[i + 1];
            UVs[i] = rotate ? u + rv * width : u + ru * width;
            UVs[i + 1] = rotate ? v + height - ru * height : v + rv * height;
        }
    }
}
