/*
 * Builds a small textured skeleton whose pixel colours can be worked out by hand, for the drawing
 * tests. Atlas paints a texture and names its four quarters as regions, Source describes bones,
 * slots, skins and one animation as data, and Asset joins the two into something a component can
 * show. Region attachments find their picture through Path, so those paths must match the region
 * names in Atlas. Bone coordinates double as the pixel coordinates that the tests read.
 */
using HostEngine;
using Skeletal.Formats;
using Skeletal.Host;

namespace Skeletal.Tests.Rendering;

/// <summary>
/// A skeleton drawn from a 16×16 page of four flat 8×8 regions (red, green, blue, white): one bone at (32, 32), a
/// 20×20 body, a second skin that paints it blue, and a clipping slot that keeps only the body's left half.
/// </summary>
internal static class PaintedSkeleton
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);

    public static AtlasAsset Atlas()
    {
        var texture = new Texture2D(16, 16, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
        var pixels = new Color[256];
        for (int y = 0; y < 16; y++)
        {
            // The test on x picks the column and the test on y the row, so texel (3, 12) is blue.
            // This layout must agree with the region corners listed below.
            for (int x = 0; x < 16; x++)
                pixels[y * 16 + x] = (x < 8, y < 8) switch { (true, true) => Red, (false, true) => Green, (true, false) => Blue, _ => Color.white };
        }

        texture.SetPixels(pixels);
        texture.Apply();
        var page = new AtlasPage { name = "page", width = 16, height = 16, rendererObject = new Material(SkeletalAssets.Shader()) { mainTexture = texture } };
        var atlas = new Atlas();
        atlas.Pages.Add(page);
        foreach (var (name, x, y) in new[] { ("red", 0, 0), ("green", 8, 0), ("blue", 0, 8), ("white", 8, 8) })
        {
            // The texture coordinates stop half a texel inside each region, so sampling at an edge
            // can't reach the neighbouring colour. For red, u runs from 0.5/16 to 7.5/16.
            atlas.Regions.Add(new AtlasRegion
            {
                page = page,
                name = name,
                x = x,
                y = y,
                width = 8,
                height = 8,
                originalWidth = 8,
                originalHeight = 8,
                u = (x + 0.5f) / 16,
                v = (y + 0.5f) / 16,
                u2 = (x + 7.5f) / 16,
                v2 = (y + 7.5f) / 16,
            });
        }

        return new AtlasAsset(atlas);
    }

    /// <summary>
    /// The clip slot stands before the body because clipping affects slots from its own place up to
    /// the one named by End. Without clipping its attachment is null, and the body is drawn whole,
    /// over 22 to 42 on both axes.
    /// </summary>
    public static SkeletonSource Source(bool clipped = false, BlendMode blend = BlendMode.Normal, float[]? dark = null) => new()
    {
        Name = "painted",
        Bones = [new BoneSource { Name = "root", X = 32, Y = 32 }],
        Slots =
        [
            new SlotSource { Name = "clip", Bone = "root", Attachment = clipped ? "half" : null },
            new SlotSource { Name = "body", Bone = "root", Attachment = "body", Blend = blend, Dark = dark },
        ],
        Skins =
        [
            new SkinSource
            {
                Name = "default",
                Attachments =
                [
                    new AttachmentSource { Slot = "body", Name = "body", Path = "red", Width = 20, Height = 20 },
                    new AttachmentSource { Slot = "clip", Name = "half", Type = AttachmentType.Clipping, Vertices = [-10, -10, 0, -10, 0, 10, -10, 10], End = "body" },
                ],
            },
            new SkinSource { Name = "blue", Attachments = [new AttachmentSource { Slot = "body", Name = "body", Path = "blue", Width = 20, Height = 20 }] },
        ],
        Animations =
        [
            new AnimationSource
            {
                // Half a second in, the root has moved by 10, so the body covers x from 32 to 52.
                Name = "move",
                Bones = [new BoneTimelinesSource { Bone = "root", Translate = [new Key { Time = 0, Values = [0, 0] }, new Key { Time = 1, Values = [20, 0] }] }],
            },
        ],
    };

    /// <summary>
    /// Each call paints its own atlas, so a material or region changed through one asset doesn't
    /// show in another.
    /// </summary>
    public static SkeletonDataAsset Asset(SkeletonSource source) => SkeletonDataAsset.Create(new SkeletonAsset(source), [Atlas()]);
}
