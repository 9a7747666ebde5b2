using HostEngine;
using Model;

/// <summary>How many requests of each backend path are still without an answer.</summary>
[KeptForProcess("the backend request counters: a path that went unanswered before a soft restart is still sent direct after it")]
internal sealed class RequestCounters
{
    public static RequestCounters Current => HostProcess.Get<RequestCounters>();

    public readonly Dictionary<string, UrlMapObject> ByPath = [];
}
