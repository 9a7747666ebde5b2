using HostEngine;
using Model;

/// <summary>How many requests of each backend path are still without an answer.</summary>
[KeptForProcess("the backend request counters: a path that went unanswered before a soft restart is still sent direct after it")]
internal sealed class RequestCounters
{
    public static RequestCounters Current => HostProcess.Get<RequestCounters>();

    public readonly Dictionary<string, UrlMapObject> ByPath = [];

    /// <summary>
    /// The SDK requests of runs that have ended, by tag, that were still waiting for their answer: the answer reaches no
    /// caller any more, but a success still takes the request off its path's count.
    /// </summary>
    public readonly Dictionary<int, UrlMapObject> AwaitedFromEndedRuns = [];

    /// <summary>The tags of the game's own raw SDK requests still without an answer, which the host's requests must not take.</summary>
    public readonly HashSet<int> GameTags = [];
}
