/*
 * Starts 10,000 tweens and times an engine step that moves them against a hand-written loop over
 * the same transforms. The loop keeps its own elapsed time per move and adds the fixture's frame
 * length each pass, so both sides do one frame of easing per call.
 */
using HostEngine;
using TestKit;

namespace Benchmarks;

/// <summary>A frame of move tweens, against a plain loop that eases and sets the same transforms.</summary>
internal sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 10_000;
    /// <summary>
    /// Long enough, at a million seconds, that no tween finishes while being timed and drops out of
    /// the work.
    /// </summary>
    private const float Duration = 1e6f;

    public string Name => "tween";

    public void Run()
    {
        using var engine = new EngineFixture();
        Kinetix.init(Count);
        var transforms = Enumerable.Range(0, Count).Select(_ => new SceneNode().transform).ToArray();
        var moves = transforms.Select((_, i) => (From: Vector3.zero, To: new Vector3(i, 1, 2), Passed: 0f)).ToArray();
        for (var i = 0; i < Count; i++)
            Kinetix.move(transforms[i].sceneNode, moves[i].To, Duration).setEaseOutQuad();

        Measure.Ratio(Name, limit: 2, ours: () => engine.Step(), reference: () =>
        {
            for (var i = 0; i < Count; i++)
            {
                ref var move = ref moves[i];
                move.Passed += EngineFixture.FrameSeconds;
                transforms[i].position = Vector3.LerpUnclamped(move.From, move.To, Easing.Out(EaseCurve.Quad, move.Passed / Duration));
            }
        });
    }
}
