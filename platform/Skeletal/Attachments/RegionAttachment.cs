namespace Skeletal;

/// <summary>A rectangle of an atlas region, placed, turned and scaled in its bone's space.</summary>
public sealed class RegionAttachment : Attachment
{
    public const int BottomLeftX = 0;
    public const int TopRightX = 4;

    public RegionAttachment(string name)
        : base(name)
    {
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public float Width { get; set; }

    public float Height { get; set; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>The region's name in the atlas.</summary>
    public string? Path { get; set; }

    public AtlasRegion? Region { get; private set; }

    /// <summary>The corners in the bone's space: bottom left, top left, top right, bottom right.</summary>
    public float[] Offset { get; } = new float[8];

    /// <summary>The texture coordinates of the corners, in the same order.</summary>
    public float[] UVs { get; } = new float[8];

    /// <summary>Takes the region's coordinates and trim, and places the corners.</summary>
    public void SetRegion(AtlasRegion region)
    {
        ArgumentNullException.ThrowIfNull(region);
        Region = region;
        float[] corners = region.rotate
            ? [region.u, region.v2, region.u2, region.v2, region.u2, region.v, region.u, region.v]
            : [region.u, region.v, region.u, region.v2, region.u2, region.v2, region.u2, region.v];
        corners.CopyTo(UVs, 0);
        UpdateOffset();
    }

    /// <summary>Places the corners from the size, scale, rotation and position, leaving out the region's trimmed margins.</summary>
    public void UpdateOffset()
    {
        float originalWidth = Region is { originalWidth: > 0 } r ? r.originalWidth : 1;
        float originalHeight = Region is { originalHeight: > 0 } h ? h.originalHeight : 1;
        float unitX = Width / originalWidth * ScaleX;
        float unitY = Height / originalHeight * ScaleY;
        float left = -Width / 2 * ScaleX;
        float bottom = -Height / 2 * ScaleY;
        float right = left + Width * ScaleX;
        float top = bottom + Height * ScaleY;
        if (Region is { originalWidth: > 0, originalHeight: > 0 } region)
        {
            left += region.offsetX * unitX;
            bottom += region.offsetY * unitY;
            right = left + region.width * unitX;
            top = bottom + region.height * unitY;
        }

        float cos = Angles.Cos(Rotation);
        float sin = Angles.Sin(Rotation);
        Corner(0, left, bottom);
        Corner(2, left, top);
        Corner(4, right, top);
        Corner(6, right, bottom);

        void Corner(int index, float x, float y)
        {
            Offset[index] = x * cos - y * sin + X;
            Offset[index + 1] = x * sin + y * cos + Y;
        }
    }

    /// <summary>Writes the four corners in world space.</summary>
    public void ComputeWorldVertices(Bone bone, float[] worldVertices, int offset, int stride = 2)
    {
        for (int corner = 0; corner < 4; corner++, offset += stride)
        {
            float x = Offset[corner * 2];
            float y = Offset[corner * 2 + 1];
            worldVertices[offset] = x * bone.A + y * bone.B + bone.WorldX;
            worldVertices[offset + 1] = x * bone.C + y * bone.D + bone.WorldY;
        }
    }
}
