/*
 * Puts one image per quad on the stage, lets QuadRace move them through a callback, then steps one
 * more frame in which nothing moves. Each image's mesh modifier raises a shared counter, which
 * shows whether that last frame rebuilt anything.
 */
using HostEngine;
using TestKit;
using UiKit;
using static Benchmarks.QuadRace;

namespace Benchmarks;

/// <summary>A frame of moving images from one atlas against Raylib drawing the same quads, and then a frame at rest.</summary>
internal sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run()
    {
        using var pixels = new PixelFixture(Width, Height);
        var picture = Picture();
        var atlas = new NTexture(picture);
        var images = new Image[Quads];
        var rebuilds = 0;
        for (var index = 0; index < Quads; index++)
        {
            images[index] = new Image(new NTexture(atlas, new Rect(0, 0, Side, Side), false));
            images[index].graphics!.meshModifier += () => rebuilds++;
            Stage.inst.AddChild(images[index]);
        }

        // The place counts y from the bottom and the stage from the top, so y = 0 becomes Height -
        // Side.
        QuadRace.Run(Name, 2, pixels, picture, (index, place) => images[index].SetXY(place.x, Height - Side - place.y));

        rebuilds = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        pixels.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit of 0 is on the sum, so a single rebuild or allocated byte exceeds it.
        Measure.Report("ui.idle", rebuilds + allocated, 0, $"rebuilds={rebuilds} allocated={allocated} B");
    }
}
