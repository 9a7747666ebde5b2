/*
 * Packs an atlas source into a compact binary form and turns those bytes back into pages and
 * regions that a skeleton can be built and drawn from. Pack checks the source against the image
 * sizes it is given, then writes the pages in order, with a page's regions straight after its own
 * fields. Load reads the same fields in the same order and hands the region part to ReadRegion, so
 * a change to what one side writes or reads must be made on the other too. Loading also fetches
 * the page textures and makes the materials, and damaged data ends it with an exception rather
 * than a partial atlas.
 */
using HostEngine;
using HostEngine.Assets;
using HostEngine.IO;
using Object = HostEngine.Object;

namespace Skeletal.Host;

/// <summary>
/// A loaded atlas: its pages, each with its texture and the material that skeleton meshes draw it with (the page's
/// <see cref="AtlasPage.rendererObject"/>), and its regions.
/// </summary>
public sealed class AtlasAsset : Object
{
    private const string Signature = "SATL";

    public AtlasAsset(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Atlas = atlas;
    }

    public Atlas Atlas { get; }

    /// <summary>Packs the source, given each page image's reference and size in pixels, in page order.</summary>
    public static byte[] Pack(AtlasSource source, IReadOnlyList<(string Reference, int Width, int Height)> images)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (images.Count != source.Pages.Length)
            throw new ArgumentException("Each page needs its image.", nameof(images));
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.WriteCount(source.Pages.Length);
        for (int p = 0; p < source.Pages.Length; p++)
        {
            var page = source.Pages[p];
            var (reference, width, height) = images[p];
            writer.WriteString(reference);
            writer.Write((int)page.Filter);
            writer.Write((int)page.Wrap);
            writer.WriteBool(page.Premultiplied);
            writer.Write(width);
            writer.Write(height);
            // The set is made anew for each page, so two pages may both have a region of the same
            // name.
            var names = new HashSet<string>();
            writer.WriteList(page.Regions, region =>
            {
                if (!names.Add(region.Name))
                    throw new InvalidDataException($"The page {page.Image} has two regions \"{region.Name}\".");
                // The sums are taken as long because x + w near the top of the int range would
                // wrap to a negative number and pass. A region may touch the edge: on a page 128
                // wide, x 100 with w 28 passes and w 29 fails.
                if (region.Rect is not [var x, var y, var w, var h] || w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > width || (long)y + h > height)
                    throw new InvalidDataException($"The region \"{region.Name}\" does not lie on its {width}×{height} page.");
                writer.WriteString(region.Name);
                writer.WriteArray<int>([x, y, w, h]);
                writer.WriteBool(region.Rotate);
                // The rect of a turned region has its sides swapped against the upright image, so
                // a turned 40×100 rect gives 100×40 as the default original size.
                var (imageWidth, imageHeight) = region.Rotate ? (h, w) : (w, h);
                int[] offset = region.Offset ?? [0, 0];
                int[] original = region.Original ?? [imageWidth, imageHeight];
                if (offset.Length != 2 || original.Length != 2)
                    throw new InvalidDataException($"The region \"{region.Name}\" needs two numbers for its offset and its original size.");
                writer.WriteArray<int>([offset[0], offset[1], original[0], original[1], region.Index]);
                WriteOptional(region.Splits, 4, "splits");
                WriteOptional(region.Pads, 4, "pads");

                // A flag goes before the array, so that a missing array stays distinct from a
                // present one and takes no further space.
                void WriteOptional(int[]? values, int count, string what)
                {
                    if (values is not null && values.Length != count)
                        throw new InvalidDataException($"The region \"{region.Name}\" needs {count} {what}.");
                    writer.WriteBool(values is not null);
                    if (values is not null)
                        writer.WriteArray<int>(values);
                }
            });
        }

        return writer.ToArray();
    }

    internal static AtlasAsset Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        var atlas = new Atlas();
        int pages = reader.ReadCount(24);
        for (int p = 0; p < pages; p++)
        {
            string reference = reader.ReadString();
            var filter = reader.ReadEnum<TextureFilter>();
            var wrap = reader.ReadEnum<TextureWrap>();
            bool premultiplied = reader.ReadBool();
            // This packed size, not the texture's own, is what ReadRegion checks rects against and
            // divides by, so zero must be refused before any region is read.
            int width = reader.Read<int>();
            int height = reader.Read<int>();
            if (width <= 0 || height <= 0)
                throw reader.Damaged($"a page is {width}×{height}");
            // The cast gives null for an asset of another type too, so that also fails the load.
            var texture = content.Load(reference, typeof(Texture2D)) as Texture2D
                ?? throw reader.Damaged($"the page image {reference} is in no loaded archive");
            // The page's regions share this one material, which lets the renderer keep
            // neighbouring slots from one page in a single sub-mesh.
            var material = content.Own(new Material(SkeletalAssets.Shader()) { name = reference, mainTexture = texture });
            material.SetFloat("_TexturePremultiplied", premultiplied ? 1 : 0);
            var page = new AtlasPage
            {
                name = reference,
                format = Format.RGBA8888,
                minFilter = filter,
                magFilter = filter,
                uWrap = wrap,
                vWrap = wrap,
                rendererObject = material,
                width = width,
                height = height,
            };
            atlas.Pages.Add(page);
            int regions = reader.ReadCount(8);
            for (int r = 0; r < regions; r++)
                atlas.Regions.Add(ReadRegion(reader, page));
        }

        return new AtlasAsset(atlas);
    }

    /// <summary>
    /// The page must already have its width and height.
    /// </summary>
    private static AtlasRegion ReadRegion(FormatReader reader, AtlasPage page)
    {
        string name = reader.ReadString();
        int[] rect = reader.ReadArray<int>();
        bool rotate = reader.ReadBool();
        int[] extra = reader.ReadArray<int>();
        if (rect is not [var x, var y, var w, var h] || extra.Length != 5 || w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > page.width || (long)y + h > page.height)
            throw reader.Damaged($"the region \"{name}\" does not lie on its page");
        // Width and height describe the upright image, while the texture coordinates follow the
        // rect as it lies on the page. A turned rect of 10, 20, 40, 100 on a 200×200 page gives
        // width 100 and height 40, u 0.05 to 0.25 and v 0.1 to 0.6.
        var region = new AtlasRegion
        {
            page = page,
            name = name,
            x = x,
            y = y,
            rotate = rotate,
            width = rotate ? h : w,
            height = rotate ? w : h,
            u = x / (float)page.width,
            v = y / (float)page.height,
            u2 = (x + w) / (float)page.width,
            v2 = (y + h) / (float)page.height,
            offsetX = extra[0],
            offsetY = extra[1],
            originalWidth = extra[2],
            originalHeight = extra[3],
            index = extra[4],
        };
        // An array is read only after a true flag; reading one regardless would take the bytes of
        // the next field.
        region.splits = reader.ReadBool() ? reader.ReadArray<int>() : null;
        region.pads = reader.ReadBool() ? reader.ReadArray<int>() : null;
        return region;
    }
}
