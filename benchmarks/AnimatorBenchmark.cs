using HostEngine;
using TestKit;

namespace Benchmarks;

/// <summary>A frame of many animators over the bare work that it does: evaluating the same curves and setting the transforms.</summary>
internal sealed class AnimatorBenchmark : IBenchmark
{
    private const int AnimatorCount = 1000;
    private const int BonesEach = 10;

    public string Name => "animator";

    public void Run()
    {
        using var engine = new EngineFixture();
        var clip = new AnimationClip { wrapMode = WrapMode.Loop };
        var curves = new AnimationCurve[BonesEach, 3];
        string[] axes = ["x", "y", "z"];
        for (int bone = 0; bone < BonesEach; bone++)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                var curve = curves[bone, axis] = new AnimationCurve(new Keyframe(0, bone), new Keyframe(0.5f, bone + axis + 1), new Keyframe(1, bone));
                curve.SmoothTangents(1, 0);
                clip.SetCurve($"b{bone}", typeof(Transform), $"localPosition.{axes[axis]}", curve);
            }
        }

        var controller = new RuntimeAnimatorController([], [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "Move", Clip = clip }] }]);
        var bones = new Transform[AnimatorCount * BonesEach];
        for (int index = 0; index < AnimatorCount; index++)
        {
            var animator = engine.Add<Animator>($"rig{index}");
            for (int bone = 0; bone < BonesEach; bone++)
                bones[(index * BonesEach) + bone] = engine.Add<Transform>($"b{bone}", animator.transform);
            animator.runtimeAnimatorController = controller;
        }

        engine.Step();

        // The set-up's garbage lies between the animators' objects, and where the collections during it fell differs
        // from one process to the next. A game's animators have been through collections by the time they play for long;
        // one compacting collection here gives every run that layout, the animators' objects next to each other.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        float time = 0;
        Measure.Ratio("animator.frame", limit: 2, () => engine.Step(), () => SetPlainly(bones, curves, time += EngineFixture.FrameSeconds));
    }

    private static void SetPlainly(Transform[] bones, AnimationCurve[,] curves, float time)
    {
        float within = Mathf.Repeat(time, 1);
        for (int index = 0; index < bones.Length; index++)
        {
            int bone = index % BonesEach;
            bones[index].localPosition = new Vector3(curves[bone, 0].Evaluate(within), curves[bone, 1].Evaluate(within), curves[bone, 2].Evaluate(within));
        }
    }
}
