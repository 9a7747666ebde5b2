using HostEngine;

namespace Model;

/// <summary>
/// The steps of a run's boot as it reaches them, from the start-up component's start to the scripts' first frame, for
/// whoever times the start from outside. The next run has its own.
/// </summary>
public sealed class BootMilestones
{
    public const string Started = "the start-up component starts";
    public const string SdkAsked = "the platform SDK is asked to start";
    public const string SdkReady = "the platform SDK has started";
    public const string WaitOver = "the fixed wait after it is over";
    public const string VersionChecked = "the version check is answered";
    public const string ManifestRead = "the content's manifest is read";
    public const string ContentLoaded = "the content that the boot needs is loaded";
    public const string CodeLoaded = "the game's code is loaded and checked";
    public const string ScriptsStarted = "the scripts have started";

    public static BootMilestones Current => RunState<BootMilestones>.Value;

    /// <summary>Raised on the main thread with each step's name, as it is reached.</summary>
    public event Action<string>? Reached;

    internal static void Reach(string milestone) => Current.Reached?.Invoke(milestone);
}
