/*
 * Draws skeletons through a camera and checks the colour of single pixels. Show puts a
 * SkeletonAnimation on a scene node, the test changes something on it, and PixelFixture steps a
 * frame and compares a pixel. Most expected positions follow from PaintedSkeleton, whose 20×20
 * body is centred on (32, 32). Where a test calls Update or LateFrameUpdate itself, it does so
 * before the step whose picture it checks. The later tests use very deep, very large or mismatched
 * skeletons.
 */
using HostEngine;
using Skeletal.Formats;
using Skeletal.Host;
using static Skeletal.Tests.Rendering.PaintedSkeleton;

namespace Skeletal.Tests.Rendering;

public sealed class SkeletonDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so scene, camera and background
    /// colour aren't shared between cases, and Dispose ends the fixture after each one.
    /// </summary>
    private readonly PixelFixture _pixels = new();
    private readonly Camera _camera;

    public SkeletonDrawingTests() => _camera = _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    /// <summary>
    /// The asset, animation name and loop flag are set before Initialize, which builds the skeleton
    /// and its playback from them. Callers can therefore use Skeleton as soon as this returns.
    /// </summary>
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
        // At time 0 the body spans x 22 to 42, so 25 is red and 50 is background. After half a
        // second it spans 32 to 52 and the two swap.
        var hero = Show(Source(), "move");
        _pixels.Step(0);
        _pixels.Expect(Red, 25, 32);
        _pixels.Expect(Black, 50, 32);

        // Update moves the animation on and LateFrameUpdate rebuilds the mesh from the new pose.
        // The step that follows passes 0 seconds, so the picture shows exactly 0.5 s.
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

        // Both skins hold an attachment under the name \"body\" for this slot, so changing the
        // skin swaps the picture without a return to the setup pose.
        hero.Skeleton!.SetSkin("blue");
        _pixels.Step(0);

        _pixels.Expect(Blue, 32, 32);
    }

    [Fact]
    public void A_skeleton_whose_mesh_game_code_destroyed_is_cleared_and_drawn_with_a_new_one()
    {
        var hero = Show(Source());
        _pixels.Step(0);
        // The mesh is destroyed behind the component's back. ClearState and LateFrameUpdate then
        // have to cope with the dead reference, and the red pixel shows that a usable mesh took
        // its place.
        HostEngine.Object.DestroyImmediate(hero.GetComponent<MeshFilter>()!.sharedMesh!);

        hero.ClearState();
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(Red, 32, 32);
    }

    [Fact]
    public void A_clipping_attachment_cuts_what_it_covers_away_from_the_rest()
    {
        // The clip polygon covers x from 22 to 32. Pixel 27 lies inside it, while 37 lies in the
        // part of the body that is cut away.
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
        // Red (1, 0, 0) is laid over blue (0, 0, 1). Adding gives magenta, multiplying gives black
        // because no channel is set in both, and screen, 1 - (1 - a)(1 - b), gives magenta again.
        _camera.backgroundColor = Blue;
        Show(Source(blend: blend));
        _pixels.Step(0);

        _pixels.Expect(new Color32(r, g, b, 255), 32, 32);
    }

    [Fact]
    public void The_dark_colour_fills_in_where_the_texture_is_dark()
    {
        // The dark colour is weighted by one minus the texture. Blue texels (0, 0, 1) with a white
        // light colour keep their blue, and dark green adds (1 - 0) × 1 in the green channel,
        // which makes cyan.
        var hero = Show(Source(dark: [0, 1, 0]));
        hero.tintBlack = true;
        // The attachment is pointed at the blue region directly, since the default skin paints the
        // body red. The mesh must be rebuilt afterwards to take up both the new region and the
        // tint setting.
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
        // The body is the only slot with something to draw, so separating at it leaves nothing in
        // front and the count stays at one submesh.
        Assert.Equal(1, hero.CurrentInstruction.submeshInstructions.Count);

        var other = new Material(SkeletalAssets.Shader()) { mainTexture = Texture2D.whiteTexture };
        // The key is the slot object of this skeleton, not its name. A white pixel proves that the
        // slot's material was used in place of the red page.
        hero.CustomSlotMaterials[hero.Skeleton!.FindSlot("body")!] = other;
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(Color.white, 32, 32);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_material_put_in_place_of_the_page_or_of_a_slot_shows_what_is_changed_on_it_later(bool forSlot)
    {
        var hero = Show(Source());
        // CustomMaterialOverride is keyed by the material being replaced, so the page's own
        // material has to be fetched from the atlas first.
        var page = (Material)hero.skeletonDataAsset!.atlasAssets[0].Atlas.FindRegion("red")!.page!.rendererObject!;
        var other = new Material(SkeletalAssets.Shader()) { mainTexture = Texture2D.whiteTexture };
        if (forSlot)
            hero.CustomSlotMaterials[hero.Skeleton!.FindSlot("body")!] = other;
        else
            hero.CustomMaterialOverride[page] = other;
        _pixels.Step(0);
        _pixels.Expect(Color.white, 32, 32);

        // Only the texture on the same material object changes, and nothing is registered again. A
        // renderer that kept a copy of the material would still show white.
        other.mainTexture = Texture2D.blackTexture;
        _pixels.Step(0);

        _pixels.Expect(Black, 32, 32);
    }

    [Fact]
    public void A_chain_of_a_hundred_thousand_bones_under_chained_constraints_is_built_drawn_and_rebuilt()
    {
        // At this depth a walk that called itself once per parent would exhaust the stack, so
        // building, cache updates, posing and drawing all have to go through the chain by loops.
        const int Depth = 100_000;
        var bones = new BoneSource[Depth];
        bones[0] = new BoneSource { Name = "b0", X = 32, Y = 32 };
        // Bones after b0 have a rotation but no offset, so the chain itself adds only turning,
        // about 100 degrees in all, and doesn't carry the body away from b0.
        for (int i = 1; i < Depth; i++)
            bones[i] = new BoneSource { Name = "b" + i, Parent = "b" + (i - 1), Rotation = 0.001f };
        var hero = Show(new SkeletonSource
        {
            Bones = bones,
            Slots = [new SlotSource { Name = "body", Bone = "b" + (Depth - 1), Attachment = "body" }, new SlotSource { Name = "line", Bone = "b0", Attachment = "line" }],
            Skins =
            [
                new SkinSource
                {
                    Name = "default",
                    Attachments =
                    [
                        new AttachmentSource { Slot = "body", Name = "body", Path = "red", Width = 20, Height = 20 },
                        new AttachmentSource { Slot = "line", Name = "line", Type = AttachmentType.Path, Vertices = [0, 0, 0, 0, 10, 0, 20, 0, 30, 0, 30, 0] },
                    ],
                },
            ],
            Transform = [.. Enumerable.Range(1, 1000).Select(i => new TransformSource { Name = "t" + i, Target = "b" + (i - 1), Bones = ["b" + i], Order = i })],
            Path = [new PathSource { Name = "p", Target = "line", Bones = [.. Enumerable.Range(2000, 1000).Select(i => "b" + i)] }],
        });

        // UpdateCache works out the update order again with 1000 transform constraints, each
        // aiming at the bone before its own, and a path constraint over b2000 to b2999.
        hero.Skeleton!.UpdateCache();
        hero.Skeleton.SetToSetupPose();
        hero.Skeleton.FindBone("b" + (Depth - 1))!.Rotation = 45;
        hero.Update(0.1f);
        hero.LateFrameUpdate();
        _pixels.Step(0);

        _pixels.Expect(Red, 32, 32);
        // The step after Destroy draws the scene again, and black shows that nothing of the
        // skeleton stays behind.
        HostEngine.Object.Destroy(hero.sceneNode);
        _pixels.Step(0);
        _pixels.Expect(Black, 32, 32);
    }

    [Fact]
    public void A_weighted_mesh_worn_by_a_skeleton_without_its_bones_is_drawn_as_nothing_frame_after_frame_without_failing()
    {
        var lender = Show(Source() with
        {
            Bones = [new BoneSource { Name = "root", X = 32, Y = 32 }, new BoneSource { Name = "arm", Parent = "root" }],
            Skins =
            [
                new SkinSource
                {
                    Name = "default",
                    Attachments =
                    [
                        new AttachmentSource
                        {
                            // Each vertex is stored as bone count, bone index, x, y and weight.
                            // All four are bound to bone 1, \"arm\", which the wearer's skeleton
                            // doesn't have.
                            Slot = "body", Name = "body", Type = AttachmentType.Mesh, Path = "green", Weighted = true,
                            Vertices = [1, 1, -10, -10, 1, 1, 1, 10, -10, 1, 1, 1, 10, 10, 1, 1, 1, -10, 10, 1],
                            Uvs = [0, 0, 1, 0, 1, 1, 0, 1], Triangles = [0, 1, 2, 2, 3, 0], Hull = 4,
                        },
                    ],
                },
            ],
            Animations = [],
        });
        // The lender stands at the same point as the wearer, so its own body must be hidden or its
        // green would cover the pixel under test.
        lender.Skeleton!.SetAttachment("body", null);
        var wearer = Show(Source());
        // Index 1 is the body slot, as the clip slot comes first in Source. Assigning the
        // attachment directly skips the lookup by skin.
        wearer.Skeleton!.FindSlot("body")!.Attachment = lender.skeletonDataAsset!.GetSkeletonData(true)!.DefaultSkin!.GetAttachment(1, "body");

        // Several frames are run because the bad attachment stays on the slot, so it has to be
        // passed over each time.
        for (int frame = 0; frame < 3; frame++)
        {
            wearer.Update(0.1f);
            wearer.LateFrameUpdate();
            _pixels.Step(0);
        }

        _pixels.Expect(Black, 32, 32);
        Assert.Empty(_pixels.Engine.Errors);
    }

    [Fact]
    public void A_skeleton_of_more_vertices_than_sixteen_bit_indices_reach_is_drawn_to_its_last_slot()
    {
        // Four vertices a slot make 80,000, more than the 65,536 that 16-bit indices can address.
        // The last quad starts at vertex 79,996, which cut to 16 bits would be 14,460, part of a
        // red quad.
        const int Count = 20_000;
        Show(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root", X = 32, Y = 32 }],
            Slots = [.. Enumerable.Range(0, Count).Select(i => new SlotSource { Name = "s" + i, Bone = "root", Attachment = "box" })],
            Skins =
            [
                new SkinSource
                {
                    Name = "default",
                    Attachments =
                    [
                        .. Enumerable.Range(0, Count).Select(i => i == Count - 1
                            ? new AttachmentSource { Slot = "s" + i, Name = "box", Path = "blue", Width = 4, Height = 4 }
                            : new AttachmentSource { Slot = "s" + i, Name = "box", Path = "red", Width = 20, Height = 20 }),
                    ],
                },
            ],
        });
        _pixels.Step(0);

        // The last slot's 4×4 blue box lies on top at 30 to 34, and the red boxes beneath it still
        // show at 25.
        _pixels.Expect(Blue, 32, 32);
        _pixels.Expect(Red, 25, 32);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(100_000, true)]
    public void Room_for_vertices_is_taken_past_16_bit_indices_and_refused_past_memory(int count, bool taken)
    {
        // A negative count and one too large to allocate must both throw
        // ArgumentOutOfRangeException, while 100,000 is accepted although it passes the 16-bit
        // range.
        var hero = Show(Source());
        hero.LateFrameUpdate();

        var refusal = Record.Exception(() => hero.EnsureMeshGeneratorCapacity(count));

        Assert.Equal(taken, refusal is null);
        Assert.True(taken || refusal is ArgumentOutOfRangeException);
        // Drawing again after the call shows that a refused request left the mesh generator in
        // working order.
        hero.LateFrameUpdate();
        _pixels.Step(0);
        _pixels.Expect(Red, 25, 32);
    }
}
