/*
 * Checks, across the whole process, that sound banks being fetched have a worker and that whatever
 * is playing rests on loaded banks and sounding voices. The three rules are global, so RuleBook
 * calls each once with no target, after calls that Touched matches and after each frame.
 * BanksFetched and RetiredFetching read the loaders of AudioSystem, while PlayingHeld reads the
 * sound engine's part of the current RunScope. Much of that state is not public and is reached by
 * reflection, so member names in the strings must keep step with the classes they name.
 */
using System.Collections;
using System.Reflection;
using HostEngine;
using HostSound;
using Model.zMesa.System;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the host's sound: a play that waits for its bank is fetched for, whatever starts again.</summary>
internal sealed class SoundRules : RuleArea
{
    /// <summary>
    /// A null in this field is what the checks below take as a loader that fetches nothing.
    /// </summary>
    private static readonly FieldInfo Worker = typeof(SoundBankLoader).GetField("_downloadWorker", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo Retired = typeof(AudioSystem).GetField("_retiredLoaders", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo Parts = typeof(RunScope).GetField("_made", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Type RunType = typeof(SoundEngine).Assembly.GetType("HostSound.SoundRun")!;
    /// <summary>
    /// Static fields are set in the order they are written, so RunType must stay above this line,
    /// which uses it.
    /// </summary>
    private static readonly FieldInfo RunMixer = RunType.GetField("_mixer", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override string Name => "sound";

    /// <summary>
    /// Each family stands here twice, because binder names join their parts with underscores and
    /// class names with dots.
    /// </summary>
    public override IReadOnlyList<string> Touched { get; } = ["ILBridge_AudioBridge", "ILBridge.AudioBridge", "Model_zMesa", "Model.zMesa"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("a bank that is being fetched has a worker to fetch it, so that the plays waiting for it sound", BanksFetched),
        Rule.Global("a loader of an earlier start lives only as long as its fetches", RetiredFetching),
        Rule.Global("what the sound engine plays comes from a bank that it holds, with voices that the mixer still sounds", PlayingHeld),
    ];

    /// <summary>The sound engine's state of this run, if the run has made one; reading it makes none.</summary>
    private static object? SoundRunOfThisRun() =>
        ((IEnumerable<object>)Parts.GetValue(RunScope.Current)!).FirstOrDefault(part => part.GetType() == RunType);

    /// <summary>
    /// Takes each playing entry, looks for its bank among those loaded, then asks the mixer about
    /// each of its voices. An entry with no voices passes the second step.
    /// </summary>
    private static string? PlayingHeld()
    {
        // Before the run has made its sound state nothing can be playing, so there is nothing to
        // check.
        if (SoundRunOfThisRun() is not { } run)
            return null;

        var world = RunType.GetProperty("World")!.GetValue(run)!;
        var banks = RunType.GetProperty("Banks")!.GetValue(run)!;
        // Banks are compared by reference, so a bank unloaded and loaded again under the same name
        // does not pass for the one that the entry plays from.
        var loaded = ((IEnumerable)banks.GetType().GetProperty("Loaded")!.GetValue(banks)!).Cast<object>().ToHashSet(ReferenceEqualityComparer.Instance);
        var mixer = (Mixer)RunMixer.GetValue(run)!;
        foreach (var playing in (IEnumerable)world.GetType().GetProperty("Playing")!.GetValue(world)!)
        {
            var type = playing.GetType();
            var id = type.GetProperty("PlayingId")!.GetValue(playing);
            var bank = type.GetProperty("Bank")!.GetValue(playing)!;
            if (!loaded.Contains(bank))
                return $"the playing id {id} plays from the bank \"{bank.GetType().GetProperty("Name")!.GetValue(bank)}\", which is not loaded";

            // The cast needs exactly this list type; with any other it throws, and RuleBook
            // reports that as a broken rule.
            foreach (var (voice, _) in (List<(int Voice, BankSound Sound)>)type.GetProperty("Voices")!.GetValue(playing)!)
            {
                if (!mixer.IsPlaying(voice))
                    return $"the playing id {id} counts the voice {voice}, which the mixer has let go";
            }
        }
        return null;
    }

    private static string? RetiredFetching()
    {
        // Counts the retired loaders whose worker is null; a single one is enough to break the
        // rule.
        var idle = ((IEnumerable<SoundBankLoader>)Retired.GetValue(AudioSystem.Instance)!).Count(loader => Worker.GetValue(loader) is null);
        return idle == 0 ? null : $"{idle} loaders of earlier starts are kept though they fetch nothing";
    }

    private static string? BanksFetched()
    {
        var audio = AudioSystem.Instance;
        // The current loader comes first, if there is one, then the retired ones, whose unfinished
        // banks may have plays waiting as well.
        IEnumerable<SoundBankLoader> loaders = [.. audio.bankLoader is { } current ? [current] : Array.Empty<SoundBankLoader>(), .. (IEnumerable<SoundBankLoader>)Retired.GetValue(audio)!];
        foreach (var loader in loaders)
        {
            // Both halves are needed: a bank that is loading under a running worker is in order,
            // and so is a stopped worker with no bank left to load.
            if (Worker.GetValue(loader) is null && loader.banks.Values.FirstOrDefault(bank => bank.state == ELoadState.ELS_Loading) is { } waiting)
                return $"the bank \"{waiting.name}\" is being fetched by a loader whose worker has stopped; {waiting.queuedEvents.Count} plays wait for it";
        }
        return null;
    }
}
