/*
 * Tests skeletons inside a running engine, shown by a UI loader or by a component on a scene node.
 * Each class holds its own `EngineFixture`, and as xUnit makes a new instance for each test case,
 * no engine state carries over. The loader tests set properties on a `GLoader3D` and pass them on
 * with `Refresh`; the component tests call `Initialize`, `Update` and `LateFrameUpdate` by hand,
 * or let the engine step. The shared skeleton has the animation `move`, a default look with the
 * path `red`, and the skin `blue`.
 */
using HostEngine;
using Skeletal.Host;
using UiKit;
using static Skeletal.Tests.Rendering.PaintedSkeleton;

namespace Skeletal.Tests.Rendering;

public sealed class LoaderContentTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_ui_loader_plays_its_animation_and_skin_on_the_skeleton_it_shows()
    {
        SkeletalAssets.Register();
        var item = new PackageItem { type = PackageItemType.Skeletal, skeletonAnchor = new Vector2(5, 7) };
        var content = Assert.IsType<SkeletonLoaderContent>(SkeletonLoaderContent.Make(Asset(Source()), item));
        var loader = new GLoader3D { animationName = "move", loop = true, skinName = "blue", color = new Color(1, 1, 1, 0.5f) };

        content.Refresh(loader);
        var skeleton = content.Animation.skeleton!;
        Assert.Equal("move", content.Animation.state!.GetCurrent(0)!.Animation!.Name);
        Assert.Equal("blue", skeleton.Skin!.Name);
        Assert.Equal(0.5f, skeleton.A);

        // The anchor lies 7 down from the box's top, which is y = -7 in the loader's engine axes; y up, the skeleton is not flipped.
        Assert.Equal((new Vector3(5, -7, 0), Vector3.one), (content.node.transform.localPosition, content.node.transform.localScale));

        content.Advance(0.5f);
        // The numbers fit a root that starts at 32 and moves 20 a second: 32 + 20 × 0.5 = 42.
        // Frame 24 at 30 frames a second is 0.8 s, which gives the 48 below.
        Assert.Equal(42, skeleton.RootBone!.WorldX, 3);

        // A paused loader shows the frame it is given: `Refresh` alone has to pose the skeleton
        // there, with no `Advance` after it, while the time scale of 0 keeps it still.
        loader.playing = false;
        loader.frame = 24;
        content.Refresh(loader);
        Assert.Equal(0, content.Animation.timeScale);
        Assert.Equal(48, skeleton.RootBone.WorldX, 3);

        content.Dispose();
    }

    [Fact]
    public void A_loaders_skin_set_taken_away_and_set_again_is_worn_each_time_it_is_set()
    {
        var content = (SkeletonLoaderContent)SkeletonLoaderContent.Make(Asset(Source()), new PackageItem { type = PackageItemType.Skeletal })!;
        var loader = new GLoader3D { animationName = "move", loop = true };
        var skeleton = content.Animation.skeleton!;
        var body = skeleton.FindSlot("body")!;
        var worn = new List<string>();

        // An empty name goes back to the default look, whereas `none` leaves on what is worn. The
        // attachment's path is recorded beside the skin's name because a skin can change without
        // the slot taking its new attachment.
        foreach (string skinName in new[] { "blue", "", "blue", "none", "" })
        {
            loader.skinName = skinName;
            content.Refresh(loader);
            worn.Add($"{skeleton.Skin?.Name ?? "default"}: {((RegionAttachment)body.Attachment!).Path}");
        }

        Assert.Equal(["blue: blue", "default: red", "blue: blue", "blue: blue", "default: red"], worn);
        content.Dispose();
    }

    [Fact]
    public void What_the_game_plays_and_wears_on_the_loaders_skeleton_lasts_through_changes_of_the_loaders_other_properties()
    {
        var content = (SkeletonLoaderContent)SkeletonLoaderContent.Make(Asset(Source()), new PackageItem { type = PackageItemType.Skeletal })!;
        var loader = new GLoader3D { animationName = "move", loop = true };
        content.Refresh(loader);
        var skeleton = content.Animation.skeleton!;
        // The game acts on the state directly, past the loader. The returned entry is kept so that
        // `Same` can tell this very playback from a fresh one of the same animation.
        var swing = content.Animation.state!.SetAnimation(0, "move", false);
        skeleton.SetSkin("blue");

        loader.color = new Color(1, 0, 0, 1);
        loader.timeScale = 2;
        content.Refresh(loader);

        Assert.Same(swing, content.Animation.state.GetCurrent(0));
        Assert.Equal(("blue", 1f, 0f), (skeleton.Skin?.Name, skeleton.R, skeleton.G));
        Assert.Equal(2, content.Animation.timeScale);

        // The loop is switched off and on again before a single refresh, and the skin name is
        // empty as before. What the loader asks for has not changed by then, so the game's
        // playback must go on.
        loader.loop = false;
        loader.skinName = "";
        loader.loop = true;
        content.Refresh(loader);
        Assert.Same(swing, content.Animation.state.GetCurrent(0));

        loader.animationName = "";
        // The refresh in between lets the content see the empty name. Setting `move` afterwards is
        // then a real change and starts a new entry, looping as the loader asks and not as the
        // game's one did.
        content.Refresh(loader);
        loader.animationName = "move";
        content.Refresh(loader);
        Assert.NotSame(swing, content.Animation.state.GetCurrent(0));
        Assert.True(content.Animation.state.GetCurrent(0)!.Loop);

        // A skeleton built again is given what the loader asks for at its next change.
        loader.skinName = "blue";
        content.Refresh(loader);
        // Replaces skeleton and state, so animation and skin are lost with the old ones. The
        // change of colour is unrelated, yet the refresh after it must restore both.
        content.Animation.Initialize(overwrite: true);
        loader.color = Color.white;
        content.Refresh(loader);
        Assert.Equal(("move", "blue"), (content.Animation.state!.GetCurrent(0)?.Animation?.Name, content.Animation.skeleton!.Skin?.Name));
        content.Dispose();
    }
}

/// <summary>
/// Covers the life of a `SkeletonAnimation` component: copying, failing to build, building again,
/// and living with odd values that scripts put into it.
/// </summary>
public sealed class InstantiationTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_copy_has_its_own_state_at_once_and_shows_its_first_pose_after_an_update_of_zero()
    {
        var original = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        original.skeletonDataAsset = Asset(Source());
        original.animationName = "move";
        original.Initialize(overwrite: true);

        var copy = HostEngine.Object.Instantiate(original.sceneNode).GetComponent<SkeletonAnimation>()!;

        Assert.NotNull(copy.state);
        Assert.NotSame(original.state, copy.state);
        Assert.NotSame(original.skeleton, copy.skeleton);
        copy.state!.SetAnimation(0, "move", false).TrackTime = 0.5f;
        // Zero time leaves the track at the 0.5 s set above and only applies the pose, which puts
        // the root at 42. The mesh is written by `LateFrameUpdate`, so that has to come after;
        // four vertices make one quad.
        copy.Update(0);
        copy.LateFrameUpdate();
        Assert.Equal(42, copy.skeleton!.RootBone!.WorldX, 3);
        Assert.Equal(4, copy.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void A_broken_skeleton_logs_its_fault_and_stops_no_other()
    {
        var broken = new SceneNode("broken").AddComponent<SkeletonAnimation>();
        // The empty list leaves the skeleton without the image it names, so the build fails and
        // the logged error mentions `red`. The second node is built in the same step and must
        // start regardless.
        broken.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(Source()), []);
        var working = new SceneNode("working").AddComponent<SkeletonAnimation>();
        working.skeletonDataAsset = Asset(Source());
        working.animationName = "move";
        working.loop = true;

        _engine.Step();
        // The second step gives the working skeleton time to move; 32 is where its root starts.
        _engine.Step(0.5f);

        Assert.False(broken.valid);
        Assert.Contains(_engine.Errors, error => error.Contains("red"));
        Assert.True(working.valid);
        Assert.NotEqual(32, working.skeleton!.RootBone!.WorldX);
    }

    [Fact]
    public void An_animation_name_that_the_skeleton_lacks_is_refused_and_not_played_at_the_next_build()
    {
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = Asset(Source());
        hero.Initialize(overwrite: true);
        hero.AnimationName = "move";

        // The property refuses an unknown name as soon as it is set, and must do so before storing
        // it. Otherwise the rebuild below would look for `nothing` and not go back to `move`.
        Assert.Throws<ArgumentException>(() => hero.AnimationName = "nothing");
        hero.Initialize(overwrite: true);

        Assert.Equal("move", hero.AnimationName);
        Assert.Equal("move", hero.state!.GetCurrent(0)?.Animation?.Name);
    }

    [Fact]
    public void Nulls_and_unknown_modes_that_a_script_stores_are_lived_with()
    {
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = Asset(Source());
        hero.Initialize(overwrite: true);
        hero.maskMaterials = null!;
        // The casts make values meant to match no named mode, for blending a slot, inheriting a
        // transform and mixing a track. The skeleton must still be posed and drawn with its four
        // vertices.
        hero.skeleton!.FindSlot("body")!.Data.BlendMode = (BlendMode)7;
        hero.skeleton.Data.Bones.Items[0].TransformMode = (TransformMode)3;
        hero.state!.SetAnimation(0, "move", true).MixBlend = (MixBlend)7;

        hero.Update(0.1f);
        hero.LateFrameUpdate();
        Assert.Equal(4, hero.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);

        // With both gone there is nothing left to pose or draw, and the two calls must pass
        // without throwing or logging.
        hero.skeleton = null;
        hero.state = null;
        hero.Update(0.1f);
        hero.LateFrameUpdate();
        Assert.Empty(_engine.Errors);
    }
}

public sealed class MeshSettingsTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// At half alpha a premultiplied red is 255 × 0.5 = 127.5, which may round either way, hence
    /// the tolerance of 1 in the check; without premultiplying it stays 255.
    /// </summary>
    [Theory]
    [InlineData(true, 127)]
    [InlineData(false, 255)]
    public void Mesh_settings_shape_the_vertices_the_renderer_writes(bool premultiplied, byte red)
    {
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = Asset(Source());
        hero.Initialize(overwrite: true);
        (hero.pmaVertexColors, hero.zSpacing, hero.addNormals, hero.calculateTangents) = (premultiplied, -0.5f, true, true);
        hero.skeleton!.A = 0.5f;

        hero.LateFrameUpdate();
        var mesh = hero.GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.InRange(mesh.colors32[0].r, red - 1, red + 1);
        Assert.Equal(-0.5f, mesh.vertices[0].z);
        Assert.Equal(new Vector3(0, 0, -1), mesh.normals[0]);
        // The cast drops the tangent's fourth component, so only its direction is compared.
        Near.Equal(new Vector3(1, 0, 0), (Vector3)mesh.tangents[0]);
    }
}
