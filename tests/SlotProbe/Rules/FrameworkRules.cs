using System.Reflection;
using Quill.IO;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the framework's byte buffers: a pool hands each of its buffers to one holder at a time.</summary>
internal sealed class FrameworkRules : RuleArea
{
    private static readonly FieldInfo FreeList =
        typeof(ByteBufferPooledAllocator).GetField("__freelist", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo Mutex =
        typeof(ByteBufferPooledAllocator).GetField("__mutex", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo Listed = typeof(ByteBuffer).GetProperty("IsListed", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override string Name => "buffers and sessions";

    public override IReadOnlyList<string> Touched { get; } = ["Quill_IO", "Quill_Net", "HostScript_ChatNetwork", "Quill.IO", "Quill.Net", "HostScript.ChatNetwork"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("the shared pool lists each of its buffers once", () => ListsOnce(ByteBufferPooledAllocator.Default)),
        Rule.Of<ByteBufferPooledAllocator>("a pool lists each of its buffers once", ListsOnce),
        Rule.Global("one shared routine runner at most runs, and it is the run's own", OneRoutineRunner),
        Rule.Global("a routine queued on the shared runner waits only while one before it runs", QueueRuns),
    ];

    private static readonly FieldInfo RoutineQueue =
        typeof(RoutineRunner).GetField("_routineQueue", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo QueueRunning =
        typeof(RoutineRunner).GetField("_procQueueRunning", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // The host's downloads and copies wait in the queue: one left there with nothing running before it never runs.
    private static string? QueueRuns()
    {
        if (RunRoutines.GetValue(null) is not RoutineRunner runner || !runner)
            return null;

        int waiting = ((System.Collections.ICollection)RoutineQueue.GetValue(runner)!).Count;
        return waiting > 0 && QueueRunning.GetValue(runner) is null ? $"{waiting} queued routines wait, and none of the queue runs" : null;
    }

    private static readonly PropertyInfo RunRoutines =
        typeof(RoutineRunner).GetProperty("s_executor", BindingFlags.Static | BindingFlags.NonPublic)!;

    // The host's waits and requests run on the shared runner: one of an earlier run beside it would go on with the old
    // run's, and one that the run has lost would start a second beside it at the next wait.
    private static string? OneRoutineRunner()
    {
        var shared = HostEngine.Object.FindObjectsOfType<RoutineRunner>(true).Where(runner => runner.sceneNode.name == "RoutineRunner").ToArray();
        if (shared.Length > 1)
            return $"{shared.Length} shared routine runners run";
        if (shared is [var running] && !ReferenceEquals(RunRoutines.GetValue(null), running))
            return "the shared routine runner that runs is not the one that the run starts its routines on";
        return null;
    }

    // Listed twice, a buffer goes to two holders, and the bytes of one turn up in the frames of the other.
    private static string? ListsOnce(ByteBufferPooledAllocator pool)
    {
        var free = (Stack<ByteBuffer>)FreeList.GetValue(pool)!;
        // Sessions' threads give buffers back as they go.
        ByteBuffer[] listed;
        lock ((Lock)Mutex.GetValue(pool)!)
            listed = [.. free];
        if (listed.Distinct(ReferenceEqualityComparer.Instance).Count() != listed.Length)
            return "a buffer is listed twice among the free ones";
        return listed.Any(buffer => !(bool)Listed.GetValue(buffer)!) ? "a free buffer is not marked as listed: the next release lists it again" : null;
    }
}
