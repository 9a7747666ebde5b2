using System.Runtime.CompilerServices;
using HostEngine;
using TestKit;
using Numerics = System.Numerics;

namespace Benchmarks;

/// <summary>The cost of the transform hierarchy and of the frame loop over the bare work that they organise.</summary>
internal sealed class SceneBenchmark : IBenchmark
{
    private const int ParentCount = 100;
    private const int ChildrenEach = 100;
    private const int ScriptCount = 10_000;

    private readonly Vector3[] _positions = new Vector3[ParentCount * ChildrenEach];
    private readonly Numerics.Vector3[] _plainPositions = new Numerics.Vector3[ParentCount * ChildrenEach];

    public string Name => "scene";

    public void Run()
    {
        MoveAndRead();
        IdleFrame();
    }

    private static void IdleFrame()
    {
        using var engine = new EngineFixture();
        var updates = new Action[ScriptCount];
        for (var index = 0; index < ScriptCount; index++)
            updates[index] = engine.Add<IdleScript>().Update;

        Measure.Ratio("scene.idle-frame", limit: 10, () => engine.Step(), () => CallEach(updates));
    }

    // A loop of its own, never compiled into its caller, and compiled at once at full optimisation with no profile: with
    // one, the runtime guessed the updates' target and called it directly in some processes and not in others, and the
    // reference took 24 or 32us from one process to the next, and the figure 2.5 or 3.2 with it.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void CallEach(Action[] updates)
    {
        foreach (var update in updates)
            update();
    }

    private void MoveAndRead()
    {
        using var engine = new EngineFixture();
        var parents = new Transform[ParentCount];
        var children = new Transform[ParentCount * ChildrenEach];
        var plainParents = new PlainParent[ParentCount];
        for (var index = 0; index < ParentCount; index++)
        {
            var parent = parents[index] = engine.Add<Transform>();
            parent.localEulerAngles = new Vector3(0, index, 0);
            var plain = plainParents[index] = new PlainParent { Rotation = (Numerics.Quaternion)parent.localRotation };
            for (var offset = 0; offset < ChildrenEach; offset++)
            {
                var child = children[index * ChildrenEach + offset] = engine.Add<Transform>(parent: parent);
                child.localPosition = new Vector3(offset, 1, 2);
                plain.ChildPositions[offset] = (Numerics.Vector3)child.localPosition;
            }
        }

        Measure.Ratio(
            "scene.transforms", limit: 2, () => MoveAndRead(parents, children), () => MoveAndRead(plainParents), rounds: 301);
    }

    // Each side is timed as a method of its own, never compiled into its caller. Compiled into a loop that keeps state
    // of its own across calls, the read loop has too few registers kept across the getter's call: it then keeps its
    // index, arrays and child on the stack and takes a quarter longer (a figure of 2.3 against 1.8).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MoveAndRead(Transform[] parents, Transform[] children)
    {
        foreach (var parent in parents)
            parent.localPosition += Vector3.up;
        for (var index = 0; index < children.Length; index++)
            _positions[index] = children[index].position;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MoveAndRead(PlainParent[] parents)
    {
        var index = 0;
        foreach (var parent in parents)
        {
            parent.Position += Numerics.Vector3.UnitY;
            var matrix = Numerics.Matrix4x4.CreateScale(parent.Scale)
                * Numerics.Matrix4x4.CreateFromQuaternion(parent.Rotation)
                * Numerics.Matrix4x4.CreateTranslation(parent.Position);
            foreach (var position in parent.ChildPositions)
                _plainPositions[index++] = Numerics.Vector3.Transform(position, matrix);
        }
    }

    private sealed class PlainParent
    {
        public Numerics.Vector3 Position { get; set; }

        public Numerics.Quaternion Rotation { get; init; }

        public Numerics.Vector3 Scale { get; } = Numerics.Vector3.One;

        public Numerics.Vector3[] ChildPositions { get; } = new Numerics.Vector3[ChildrenEach];
    }

    private sealed class IdleScript : ScriptComponent
    {
        private int _frames;

        public void Update() => _frames++;
    }
}
