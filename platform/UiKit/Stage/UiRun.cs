using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// The toolkit's objects of one game run: the stage and the root on it, the objects on no stage, the timers, the running
/// UI tweens, the painters, and what the frame's pass, a drag and the disposals have under way, with the hooks that game
/// code gave them. They go with their run: what would go on without it (the stage's frame steps, the timers' and tweens'
/// nodes, the painters' pass, the objects kept off the stage) is ended, and nothing of it reaches the next run.
/// </summary>
internal sealed class UiRun : IDisposable
{
    public static UiRun Current => RunState<UiRun>.Value;

    public Stage? Stage { get; set; }
    public GRoot? Root { get; set; }
    public Timers? Timers { get; set; }
    public TweenManager? Tweens { get; set; }
    public HtmlPageContext? HtmlPage { get; set; }
    public NTexture? EmptyTexture { get; set; }

    // The update pass and input.
    public UpdateContext? Context { get; set; }
    public bool IsUpdating { get; set; }
    public Action? OnBegin { get; set; }
    public Action? OnEnd { get; set; }
    public InputEvent? InputEvent { get; set; }
    public GObject? DraggingObject { get; set; }
    public ScrollPane? DraggingPane { get; set; }

    /// <summary>The disposals that nested too deep, and how deep the one under way is.</summary>
    public Queue<Action> WaitingDisposals { get; } = new();
    public NestingGuard DisposalNesting;

    public UIPainter.Pass Painters { get; } = new();

    /// <summary>The objects that are on no stage.</summary>
    public Offstage Offstage { get; } = new();

    public Action<Texture>? DestroyTexture { get; set; }
    public Action<AudioClip>? DestroyAudioClip { get; set; }

    public void Dispose()
    {
        Guarded.Run(() => Root?.Dispose());
        Guarded.Run(() => Tweens?.Dispose());
        Guarded.Run(() => Stage?.Dispose());
        Guarded.Run(() => Timers?.Dispose());
        Offstage.Dispose();
        Guarded.Run(() => EmptyTexture?.DisposeShared());
        Painters.Dispose();
    }
}
