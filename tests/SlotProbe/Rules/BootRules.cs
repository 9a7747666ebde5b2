using Model;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the boot and the SDK: one start-up per launch, whatever game code asks of the SDK.</summary>
internal sealed class BootRules : RuleArea
{
    public override string Name => "boot and SDK";

    public override IReadOnlyList<string> Touched { get; } = ["ILBridge_TarnGameSDK", "TarnSDKConfig", "SDKAppInfo", "Model_Init", "ILBridge_OtherHelper", "ILBridge_HttpRequestHelper"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("there is one start-up component at most", OneStartUp),
        Rule.Global("the old run's code is never called back in the next", () => OldRunCalled),
    ];

    /// <summary>What the chain saw of a callback that a game made before a restart and that the host called after it.</summary>
    public static string? OldRunCalled { get; set; }

    private static string? OneStartUp() =>
        HostEngine.Object.FindObjectsOfType<Init>() is { Length: > 1 } boots ? $"{boots.Length} start-up components run" : null;
}
