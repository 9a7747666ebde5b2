using System.Reflection;
using AssetFS;
using Model;

namespace SlotProbe.Rules;

/// <summary>
/// What a game relies on of the boot and the SDK: one start-up per launch, one receiver of the SDK's messages and one way
/// to the main thread, whatever game code asks of the SDK and however often the game starts again.
/// </summary>
internal sealed class BootRules : RuleArea
{
    public override string Name => "boot and SDK";

    public override IReadOnlyList<string> Touched { get; } =
        ["ILBridge_TarnGameSDK", "TarnSDKConfig", "SDKAppInfo", "Model_Init", "ILBridge_OtherHelper", "ILBridge_HttpRequestHelper", "ILBridge_HttpLogHelper", "AssetFS_ResourceManager"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("there is one start-up component at most", OneStartUp),
        Rule.Global("the old run's code is never called back in the next", () => OldRunCalled),
        Rule.Global("the SDK's messages have one receiver at most", OneReceiver),
        Rule.Global("one dispatcher at most takes work to the main thread, and it is the run's own", OneDispatcher),
        Rule.Global("no raw request of the game's waits under the tag of one of the host's", TagsApart),
    ];

    private static readonly PropertyInfo HostRequests =
        typeof(JavaHttpRequest).GetProperty("_dicResp", BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo GameRequests =
        typeof(JavaHttpRequest).GetProperty("GameTags", BindingFlags.Static | BindingFlags.NonPublic)!;

    // The SDK names the request that an answer is for by its tag alone: shared, the host would take the game's answer.
    private static string? TagsApart()
    {
        var waiting = (System.Collections.IDictionary)HostRequests.GetValue(null)!;
        var shared = waiting.Keys.Cast<int>().Intersect((HashSet<int>)GameRequests.GetValue(null)!).ToList();
        return shared.Count == 0 ? null : $"the tags {string.Join(", ", shared)} name a request of the host's and one of the game's";
    }

    /// <summary>What the chain saw of a callback that a game made before a restart and that the host called after it.</summary>
    public static string? OldRunCalled { get; set; }

    private static string? OneStartUp() =>
        HostEngine.Object.FindObjectsOfType<Init>() is { Length: > 1 } boots ? $"{boots.Length} start-up components run" : null;

    private static string? OneReceiver() =>
        HostEngine.Object.FindObjectsOfType<SDKInterface>(true) is { Length: > 1 } receivers ? $"{receivers.Length} receivers hear the SDK" : null;

    private static readonly PropertyInfo RunDispatcher =
        typeof(JobScheduler).GetProperty("_instance", BindingFlags.Static | BindingFlags.NonPublic)!;

    // Work that other threads post waits in the run's own list; a dispatcher of another run would take it, or none would.
    private static string? OneDispatcher()
    {
        var dispatchers = HostEngine.Object.FindObjectsOfType<JobScheduler>(true);
        if (dispatchers.Length > 1)
            return $"{dispatchers.Length} dispatchers run";
        if (dispatchers is [var running] && !ReferenceEquals(RunDispatcher.GetValue(null), running))
            return "the dispatcher that runs is not the one that the run posts through";
        return null;
    }
}
