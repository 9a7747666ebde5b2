using HostEngine;
using TestKit;
using UiKit;
using static Benchmarks.QuadRace;

namespace Benchmarks;

/// <summary>
/// How the cost of a frame grows from one to ten times the work: "growth.ui" moves 200 images against 2,000, and
/// "growth.physics" steps one pile of 100 boxes against ten piles side by side. Each figure is the cost of a unit of
/// work at ten times over its cost at once: 1 is linear. Each size has a scene of its own, made afresh in turns.
/// </summary>
internal sealed class GrowthBenchmark : IBenchmark
{
    private const int Times = 10;
    private const int Rounds = 25;
    private const int FramesEachRound = 20;
    private const float Step = 0.02f;

    public string Name => "growth";

    public void Run()
    {
        Grow("growth.ui", 200, UiFrame);
        Grow("growth.physics", 100, PhysicsStep);
    }

    /// <param name="scene">Makes a scene of the given amount of work and returns its frame, and what ends it.</param>
    private static void Grow(string name, int unit, Func<int, (Action Frame, IDisposable Scene)> scene)
    {
        // A first round of both sizes, not counted, so that no counted round runs code the runtime has yet to optimise.
        PerUnit(scene, unit);
        PerUnit(scene, unit * Times);

        var (tenTimes, once) = Measure.InTurns(Rounds, () =>
        {
            var onceTime = PerUnit(scene, unit);
            return (PerUnit(scene, unit * Times), onceTime);
        });

        Measure.Paired(name, 1.2, tenTimes, once, $"units={unit}-and-{unit * Times}");
    }

    /// <summary>The median time of a frame over the work that it does.</summary>
    private static double PerUnit(Func<int, (Action Frame, IDisposable Scene)> scene, int units)
    {
        var (frame, made) = scene(units);
        using (made)
        {
            for (var warm = 0; warm < FramesEachRound; warm++)
                frame();

            // The set-up's garbage is collected outside the timed frames, not in one of them.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            return Measure.Median(Enumerable.Range(0, FramesEachRound).Select(_ => Measure.Seconds(frame))) / units;
        }
    }

    private static (Action, IDisposable) UiFrame(int count)
    {
        var pixels = new PixelFixture(Width, Height);
        var atlas = new NTexture(Picture());
        var images = new Image[count];
        for (var index = 0; index < count; index++)
        {
            images[index] = new Image(new NTexture(atlas, new Rect(0, 0, Side, Side), false));
            Stage.inst.AddChild(images[index]);
        }

        var gl = pixels.Window.Device.Gl;
        var frame = 0;
        return (() =>
        {
            frame++;
            for (var index = 0; index < count; index++)
                images[index].SetXY((index * 37 + frame * 1.3f) % (Width - Side), (index * 101 + frame * 0.7f) % (Height - Side));
            pixels.Step();
            gl.Finish();
        }, pixels);
    }

    private static (Action, IDisposable) PhysicsStep(int boxes)
    {
        var engine = new EngineFixture();
        HostEngine.Physics.autoSimulation = false;
        var floor = new SceneNode("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(1000, 1, 1000);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        for (var index = 0; index < boxes; index++)
        {
            // Piles of 5 by 5 by 4, 10 apart in a row, so that ten piles are ten times the work of one.
            var (pile, within) = Math.DivRem(index, 100);
            var (layer, place) = Math.DivRem(within, 25);
            var node = new SceneNode("box");
            node.transform.position = new Vector3(pile * 10 + place % 5 * 1.05f, 0.5f + layer * 1.05f, place / 5 * 1.05f);
            node.AddComponent<BoxCollider>();
            node.AddComponent<Rigidbody>().sleepThreshold = 0;
        }

        for (var settle = 0; settle < 50; settle++)
            HostEngine.Physics.Simulate(Step);

        return (() => HostEngine.Physics.Simulate(Step), engine);
    }
}
