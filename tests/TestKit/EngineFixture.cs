using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using HostEngine;

namespace TestKit;

/// <summary>A headless engine with a manual clock, temporary folders and a recorded log.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private readonly TempFolder _root = new();
    private readonly ConcurrentQueue<LogEntry> _log = new();

    /// <param name="configure">Adds devices, or changes the folders.</param>
    public EngineFixture(Action<EngineOptions>? configure = null)
    {
        var options = new EngineOptions
        {
            Clock = Clock,
            Folders = new EngineFolders(Folder("app"), Folder("data"), Folder("cache"), Folder("resources")),
            LogOutput = TextWriter.Null,
        };
        configure?.Invoke(options);
        Runtime = new EngineRuntime(options);
        Debug.messageReceivedThreaded += (message, stackTrace, type) => _log.Enqueue(new LogEntry(type, message, stackTrace));

        // A test that steps by ten seconds means ten seconds, in every run of the game.
        UncapFrames(Runtime.Run);
        RunScope.Replaced += UncapFrames;
    }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; } = new();

    public EngineFolders Folders => Runtime.Folders;

    public IReadOnlyList<LogEntry> Log => [.. _log];

    /// <summary>The texts of the errors, failed assertions and exceptions in the log.</summary>
    public string[] Errors =>
        [.. _log.Where(entry => entry.Type is not (LogType.Log or LogType.Warning)).Select(entry => entry.Message)];

    public string[] Warnings => [.. _log.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Message)];

    public void ClearLog() => _log.Clear();

    /// <summary>Makes a node with one component.</summary>
    public T Add<T>(string? name = null, Transform? parent = null)
        where T : Component
    {
        var node = new SceneNode(name ?? typeof(T).Name);
        node.transform.SetParent(parent, worldPositionStays: false);
        return node.AddComponent<T>();
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Runtime.Step();
    }

    public void StepFrames(int count, float seconds = FrameSeconds)
    {
        for (var frame = 0; frame < count; frame++)
            Step(seconds);
    }

    /// <summary>Lets exactly this much time pass, in equal frames of about the usual length.</summary>
    public void Run(float seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        StepFrames(frames, seconds / frames);
    }

    /// <summary>Runs frames until real threads or sockets have done their part.</summary>
    /// <param name="seconds">The length of each frame; 0 keeps time-outs in game code from firing on a slow machine.</param>
    public void StepUntil(
        Func<bool> condition,
        float seconds = FrameSeconds,
        [CallerArgumentExpression(nameof(condition))] string description = "") =>
        Wait.Until(condition, () => Step(seconds), description);

    public void Dispose()
    {
        RunScope.Replaced -= UncapFrames;
        Runtime.Dispose();
        _root.Dispose();
    }

    private static void UncapFrames(RunScope run) => Time.maximumDeltaTime = float.MaxValue;

    /// <summary>A new folder below the fixture's temporary root.</summary>
    public string Folder(string name) => Directory.CreateDirectory(_root[name]).FullName;

    public sealed record LogEntry(LogType Type, string Message, string StackTrace);
}
