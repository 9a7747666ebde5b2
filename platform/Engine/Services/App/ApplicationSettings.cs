using HostEngine.Events;

namespace HostEngine;

/// <summary>
/// What game code set on the app in this run: its pace and its callbacks. The callbacks belong to the game that set
/// them, so a new run has none of them.
/// </summary>
internal sealed class ApplicationSettings
{
    public Application.LowMemoryCallback? LowMemory { get; set; }

    public HostAction? BeforeRender { get; set; }

    public Action<bool>? FocusChanged { get; set; }

    public Action? Unloading { get; set; }

    /// <summary>Raised as the engine stops, after the scripts' quit messages and before anything is destroyed.</summary>
    public Action? Quitting { get; set; }

    public bool RunInBackground { get; set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    public ThreadPriority LoadingPriority { get; set; } = ThreadPriority.Normal;

    public string[] BuildTags { get; set; } = [];
}
