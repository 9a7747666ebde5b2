/*
 * Starts the named transition when a page change matches, and keeps it in a field so that a later
 * Enter can adjust the running one and Leave can stop it.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Plays a transition of the controller's component on entering the pages, and can stop it on leaving them.</summary>
public sealed class PlayTransitionAction : ControllerAction
{
    public string transitionName = "";
    public int playTimes = 1;
    public float delay;
    public bool stopOnExit;

    private Transition? _playing;

    public override void Setup(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);

        transitionName = buffer.ReadS() ?? "";
        playTimes = buffer.ReadInt();
        delay = buffer.ReadFloat();
        stopOnExit = buffer.ReadBool();
    }

    protected override void Enter(Controller controller)
    {
        if (controller.parent?.GetTransition(transitionName) is not { } transition)
            return;

        // Entering again while it still runs changes only the play count, without a restart or a
        // new delay.
        if (_playing == transition && transition.playing)
        {
            transition.ChangePlayTimes(playTimes);
            return;
        }

        _playing = transition;
        transition.Play(playTimes, delay, null);
    }

    protected override void Leave(Controller controller)
    {
        if (stopOnExit && _playing is { } transition)
        {
            transition.Stop();
            // Cleared so that the next change that does not match leaves the transition alone,
            // whoever plays it by then.
            _playing = null;
        }
    }
}
