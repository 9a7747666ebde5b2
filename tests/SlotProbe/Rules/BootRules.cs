using Model;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the boot and the SDK: one start-up per launch, whatever game code asks of the SDK.</summary>
internal sealed class BootRules : RuleArea
{
    public override string Name => "boot and SDK";

    public override IReadOnlyList<string> Touched { get; } = ["ILBridge_TarnGameSDK", "TarnSDKConfig", "SDKAppInfo", "Model_Init", "ILBridge_OtherHelper"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("there is one start-up component at most", OneStartUp),
    ];

    private static string? OneStartUp() =>
        HostEngine.Object.FindObjectsOfType<Init>() is { Length: > 1 } boots ? $"{boots.Length} start-up components run" : null;
}
