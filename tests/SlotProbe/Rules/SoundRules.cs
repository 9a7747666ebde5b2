using System.Reflection;
using Model.zMesa.System;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the host's sound: a play that waits for its bank is fetched for, whatever starts again.</summary>
internal sealed class SoundRules : RuleArea
{
    private static readonly FieldInfo Worker = typeof(SoundBankLoader).GetField("_downloadWorker", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo Retired = typeof(AudioSystem).GetField("_retiredLoaders", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override string Name => "sound";

    public override IReadOnlyList<string> Touched { get; } = ["ILBridge_AudioBridge", "Model_zMesa"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("a bank that is being fetched has a worker to fetch it, so that the plays waiting for it sound", BanksFetched),
        Rule.Global("a loader of an earlier start lives only as long as its fetches", RetiredFetching),
    ];

    private static string? RetiredFetching()
    {
        var idle = ((IEnumerable<SoundBankLoader>)Retired.GetValue(AudioSystem.Instance)!).Count(loader => Worker.GetValue(loader) is null);
        return idle == 0 ? null : $"{idle} loaders of earlier starts are kept though they fetch nothing";
    }

    private static string? BanksFetched()
    {
        var audio = AudioSystem.Instance;
        IEnumerable<SoundBankLoader> loaders = [.. audio.bankLoader is { } current ? [current] : Array.Empty<SoundBankLoader>(), .. (IEnumerable<SoundBankLoader>)Retired.GetValue(audio)!];
        foreach (var loader in loaders)
        {
            if (Worker.GetValue(loader) is null && loader.banks.Values.FirstOrDefault(bank => bank.state == ELoadState.ELS_Loading) is { } waiting)
                return $"the bank \"{waiting.name}\" is being fetched by a loader whose worker has stopped; {waiting.queuedEvents.Count} plays wait for it";
        }
        return null;
    }
}
