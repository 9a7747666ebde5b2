using HostEngine;
using Skeletal.Formats;
using Skeletal.Host;
using static Skeletal.Tests.Rendering.PaintedSkeleton;

namespace Skeletal.Tests.Rendering;

public sealed class SkeletonDrawingTests : IDisposable
{
    private readonly PixelFixture _pixels = new();
    private readonly Camera _camera;

    public SkeletonDrawingTests() => _camera = _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    private SkeletonAnimation Show(Skeletal.Formats.SkeletonSource source, string? animation = null)
    {
        var node = new SceneNode("hero");
        var component = node.AddComponent<SkeletonAnimation>();
        component.skeletonDataAsset = Asset(source);
        component.animationName = animation;
        component.loop = true;
        component.Initialize(overwrite: true);
        return component;
    }

    [Fact]
    public void Frames_drawn_at_two_times_differ()
    {
        var hero = Show(Source(), "move");
        _pixels.Step(0);
        _pixels.Expect(Red, 25, 32);
        _pixels.Expect(Black, 50, 32);

        hero.Update(0.5f);
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(Black, 25, 32);
        _pixels.Expect(Red, 50, 32);
    }

    [Fact]
    public void Setting_a_skin_changes_the_picture()
    {
        var hero = Show(Source());
        _pixels.Step(0);
        _pixels.Expect(Red, 32, 32);

        hero.Skeleton!.SetSkin("blue");
        _pixels.Step(0);

        _pixels.Expect(Blue, 32, 32);
    }

    [Fact]
    public void A_clipping_attachment_cuts_what_it_covers_away_from_the_rest()
    {
        Show(Source(clipped: true));
        _pixels.Step(0);

        _pixels.Expect(Red, 27, 32);
        _pixels.Expect(Black, 37, 32);
    }

    [Theory]
    [InlineData(BlendMode.Normal, 255, 0, 0)]
    [InlineData(BlendMode.Additive, 255, 0, 255)]
    [InlineData(BlendMode.Multiply, 0, 0, 0)]
    [InlineData(BlendMode.Screen, 255, 0, 255)]
    public void Blend_modes_lay_the_slot_over_what_is_behind(BlendMode blend, byte r, byte g, byte b)
    {
        _camera.backgroundColor = Blue;
        Show(Source(blend: blend));
        _pixels.Step(0);

        _pixels.Expect(new Color32(r, g, b, 255), 32, 32);
    }

    [Fact]
    public void The_dark_colour_fills_in_where_the_texture_is_dark()
    {
        var hero = Show(Source(dark: [0, 1, 0]));
        hero.tintBlack = true;
        hero.Skeleton!.SetAttachment("body", "body");
        ((RegionAttachment)hero.Skeleton.FindSlot("body")!.Attachment!).SetRegion(hero.skeletonDataAsset!.atlasAssets[0].Atlas.FindRegion("blue")!);
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(new Color32(0, 255, 255, 255), 32, 32);
    }

    [Fact]
    public void Separator_slots_and_slot_materials_split_the_mesh()
    {
        var hero = Show(Source());
        hero.separatorSlotNames = ["body"];
        hero.ReapplySeparatorSlotNames();
        hero.LateFrameUpdate();
        Assert.Equal(1, hero.CurrentInstruction.submeshInstructions.Count);

        var other = new Material(SkeletalAssets.Shader()) { mainTexture = Texture2D.whiteTexture };
        hero.CustomSlotMaterials[hero.Skeleton!.FindSlot("body")!] = other;
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(Color.white, 32, 32);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(100_000, true)]
    public void Room_for_vertices_is_taken_past_16_bit_indices_and_refused_past_memory(int count, bool taken)
    {
        var hero = Show(Source());
        hero.LateFrameUpdate();

        var refusal = Record.Exception(() => hero.EnsureMeshGeneratorCapacity(count));

        Assert.Equal(taken, refusal is null);
        Assert.True(taken || refusal is ArgumentOutOfRangeException);
        hero.LateFrameUpdate();
        _pixels.Step(0);
        _pixels.Expect(Red, 25, 32);
    }

    [Fact]
    public void A_skeleton_with_more_vertices_than_16_bit_indices_can_name_is_drawn_and_drawn_again_once_it_has_few()
    {
        // Each region is four vertices: 16,400 of them need 32-bit indices.
        var source = Source();
        var many = Enumerable.Range(0, 16_400).Select(index => new SlotSource { Name = $"body{index}", Bone = "root", Attachment = "body" });
        var hero = Show(source with
        {
            Slots = [.. many],
            Skins = [new SkinSource { Name = "default", Attachments = [.. many.Select(slot => new AttachmentSource { Slot = slot.Name, Name = "body", Path = "red", Width = 20, Height = 20 })] }],
        });
        hero.LateFrameUpdate();
        _pixels.Step(0);

        Assert.Empty(_pixels.Engine.Errors);
        Assert.Equal(65_600, hero.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        _pixels.Expect(Red, 32, 32);

        foreach (var slot in hero.Skeleton!.Slots.Skip(1))
            slot.Attachment = null;
        hero.LateFrameUpdate();
        _pixels.Step(0);
        Assert.Equal(4, hero.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        _pixels.Expect(Red, 32, 32);
        Assert.Empty(_pixels.Engine.Errors);
    }
}
