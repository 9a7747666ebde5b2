/*
 * Subscribes to the engine's input phase and there moves queued changes from Feed into the
 * buttons, keyboard and pointer, which share one ButtonSet. The queue is taken in order and only
 * as far as FitsThisFrame allows; the rest waits for a later frame, so a quick press and its
 * release are both seen. The named controls are worked out last, from the finished state.
 */
using HostEngine;

[assembly: StartsWithEngine(typeof(InputModule))]

namespace HostEngine;

/// <summary>Turns the queue of input into one snapshot per frame, holding back what would hide a press or a release.</summary>
internal sealed class InputModule : EngineModule
{
    private bool _mouseButtonChanged;

    public InputModule()
    {
        // Buttons and Feed exist by now, as property initializers run before the constructor's
        // body.
        Keyboard = new Keyboard(Buttons);
        Pointer = new Pointer(Buttons);
        Controls = new NamedControls(Buttons, Pointer, Feed);
    }

    public InputFeed Feed { get; } = new();

    public ButtonSet Buttons { get; } = new();

    public Keyboard Keyboard { get; }

    public Pointer Pointer { get; }

    public NamedControls Controls { get; }

    public void Reset()
    {
        Buttons.Forget();
        Pointer.Cancel();
        Controls.Reset();
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Input, TakeSnapshot);

    private void TakeSnapshot()
    {
        _mouseButtonChanged = false;
        Buttons.BeginFrame();
        Keyboard.BeginFrame();
        Pointer.BeginFrame(Time.unscaledDeltaTime);
        // After the BeginFrame calls nothing counts as changed, so the oldest change fits and the
        // queue can't stall. One that doesn't fit holds back those behind it too, which keeps the
        // order.
        while (Feed.Pending.TryPeek(out var change) && FitsThisFrame(change))
            Apply(Feed.Pending.Dequeue());

        Controls.Update(Time.unscaledDeltaTime);
        if (RunState<InputSettings>.Value.EscapeQuits && Buttons.WentDown(KeyCode.Escape))
            Engine.RequestQuit();
    }

    /// <summary>
    /// A key's down and up queued together take two frames: the down is applied, WentDown is then
    /// true, and the up waits. A new touch also waits out a release of Mouse0, which it might press
    /// again.
    /// </summary>
    private bool FitsThisFrame(InputChange change) => change.Kind switch
    {
        InputChangeKind.KeyDown => !Buttons.WentUp((KeyCode)change.Code),
        InputChangeKind.KeyUp => !Buttons.WentDown((KeyCode)change.Code),

        // A click has to be seen where it happened.
        InputChangeKind.MouseMove => !_mouseButtonChanged || change.Vector == Pointer.Position,
        InputChangeKind.TouchDown => !Pointer.Touches.Changed(change.Code) && !Buttons.WentUp(KeyCode.Mouse0),
        InputChangeKind.TouchMove or InputChangeKind.TouchUp => !Pointer.Touches.Changed(change.Code),
        InputChangeKind.ReleaseAll => !Buttons.AnyChanged,
        _ => true,
    };

    private void Apply(InputChange change)
    {
        switch (change.Kind)
        {
            case InputChangeKind.KeyDown or InputChangeKind.KeyUp:
                SetButton((KeyCode)change.Code, change.Kind == InputChangeKind.KeyDown);
                break;
            case InputChangeKind.Character:
                Keyboard.Type((char)change.Code);
                break;
            case InputChangeKind.MouseMove:
                Pointer.MoveMouse(change.Vector);
                break;
            case InputChangeKind.Scroll:
                Pointer.Scroll += change.Vector;
                break;
            case InputChangeKind.TouchDown:
                Pointer.TouchDown(change.Code, change.Vector);
                break;
            case InputChangeKind.TouchMove:
                Pointer.TouchMove(change.Code, change.Vector);
                break;
            case InputChangeKind.TouchUp:
                Pointer.TouchUp(change.Code, change.Vector);
                break;
            case InputChangeKind.ReleaseAll:
                // What was held reads as released in this frame, but no key events are recorded
                // for it.
                Buttons.ReleaseAll();
                Pointer.Cancel();
                break;
        }
    }

    private void SetButton(KeyCode key, bool isDown)
    {
        // Has to be read before Set overwrites the state.
        var changes = Buttons.IsHeld(key) != isDown;
        Buttons.Set(key, isDown);
        // A repeated down is recorded, a repeated up isn't. Recording follows Set, so the event's
        // modifiers take in the key itself.
        if (KeyCodes.IsKeyboard(key) && (changes || isDown))
            Keyboard.Record(key, isDown);

        if (!changes || !KeyCodes.IsMouse(key))
            return;

        _mouseButtonChanged = true;
        if (key == KeyCode.Mouse0 && isDown)
            Pointer.PressLeftButton();
        else if (key == KeyCode.Mouse0)
            Pointer.ReleaseLeftButton();
    }
}
