/*
 * Checks that ending a game run with BeginNewRun clears away what the toolkit made in it: the
 * stage, root, timers and tweens, engine fonts, components kept off the stage, and textures. Each
 * test fills a run with objects, begins the next one and looks for leftovers, or checks that the
 * new run's own objects still work.
 */
using HostEngine;

namespace UiKit.Tests.Run;

/// <summary>What the toolkit made in a game run ends with it, and leaves the next run nothing of its own making.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <param name="tornDownFirst">Whether the root, the tweens, the stage and the timers were disposed before the run ended, as a restart does.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_ends_with_popups_windows_a_focus_lists_groups_and_a_tooltip_on_its_way_leaves_the_next_run_none_of_its_objects(bool tornDownFirst)
    {
        var root = GRoot.inst;
        var input = new GTextInput();
        input.SetSize(50, 20);
        root.AddChild(input);
        var list = new GList { layout = ListLayoutType.SingleColumn };
        list.SetSize(100, 100);
        root.AddChild(list);
        list.AddChild(new GGraph());
        var group = new GGroup { layout = GroupLayoutType.Horizontal };
        root.AddChild(group);
        var member = new GGraph { group = group };
        root.AddChild(member);
        // Five seconds far outlast the single step below, so the tween is still running when the
        // run ends. The tooltip's half second delay is likewise still open.
        GTween.To(0, 1, 5).SetTarget(input);
        root.ShowPopup(new GComponent());
        root.ShowModalWait();
        new Window { contentPane = new GComponent(), modal = true }.Show();
        Stage.inst.focus = input.displayObject;
        _engine.Step();
        root.ShowTooltipsWin(new GComponent(), 0.5f);
        if (tornDownFirst)
        {
            GRoot.inst.Dispose();
            GTween.Clean();
            Stage.inst.Dispose();
            Timers.dispose();
        }

        _engine.Runtime.BeginNewRun();
        _engine.Step();

        // The step after the new run must not create any of these again, so all four are expected
        // to be null.
        var next = UiRun.Current;
        Assert.Equal<object?>([null, null, null, null], [next.Stage, next.Root, next.Timers, next.Tweens]);
        Assert.All(new[] { "UI", "Timers", "Tweens" }, name => Assert.Null(SceneNode.Find(name)));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void The_engine_fonts_that_a_run_found_by_name_go_with_it_and_the_next_run_finds_its_own()
    {
        var font = (DynamicFont)FontManager.GetFont("Serif");
        var engineFont = font.nativeFont!;
        // Asking for characters makes the font fill a glyph texture, which must be destroyed
        // together with the font.
        engineFont.RequestCharactersInTexture("Ab", 24);
        var glyphs = engineFont.texture;

        _engine.Runtime.BeginNewRun();
        var next = (DynamicFont)FontManager.GetFont("Serif");

        Assert.True(engineFont.IsDestroyed);
        Assert.True(glyphs.IsDestroyed);
        Assert.NotSame(font, next);
        Assert.False(next.nativeFont!.IsDestroyed);
    }

    [Fact]
    public void Objects_that_a_run_kept_off_the_stage_are_disposed_with_it_and_those_of_the_next_run_wait_on()
    {
        var kept = new GComponent();
        var graph = new GGraph();
        graph.DrawRect(10, 10, 0, Color.clear, Color.red);
        kept.AddChild(graph);
        GRoot.inst.AddChild(kept);
        _engine.Step();
        var node = graph.displayObject!.sceneNode;
        GRoot.inst.RemoveChild(kept);
        // This field never had a parent, so its disposal cannot come from walking the stage; kept
        // covers the case of an object that was shown and then removed.
        var never = new GTextField { text = "never shown" };

        _engine.Runtime.BeginNewRun();
        // Off the stage like kept, but made in the new run, so it must survive the step and be
        // showable again.
        var next = new GComponent();
        GRoot.inst.AddChild(next);
        GRoot.inst.RemoveChild(next);
        _engine.Step();

        Assert.Equal([true, true, true], new[] { kept.isDisposed, graph.isDisposed, never.isDisposed });
        Assert.True(node.IsDestroyed);
        Assert.False(next.isDisposed);
        GRoot.inst.AddChild(next);
        Assert.True(next.displayObject!.sceneNode.activeInHierarchy);
    }

    [Fact]
    public void A_picture_drawn_with_a_material_of_its_own_leaves_nothing_holding_its_texture_once_its_run_is_over()
    {
        var picture = DrawnAndLetGo();

        _engine.Runtime.BeginNewRun();
        _engine.Step();
        // The second collection reclaims objects that were held until their finalizers had run in
        // between.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(picture.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test's frame still refers to
    /// the texture when the collector runs; the caller gets a weak reference alone.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference DrawnAndLetGo()
    {
        var picture = new Texture2D(4, 4);
        var image = new Image(new NTexture(picture));
        image.graphics!.material = new Material(Shader.Find("Tessel/Unlit")!);
        Stage.inst.AddChild(image);
        _engine.Step();
        image.Dispose();
        HostEngine.Object.DestroyImmediate(picture);
        return new WeakReference(picture);
    }
}
