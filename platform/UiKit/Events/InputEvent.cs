using HostEngine;

namespace UiKit;

/// <summary>The touch, mouse or key data of an event. Positions are stage pixels from the top left.</summary>
public class InputEvent
{
    /// <summary>The input that the stage is dispatching, which events raised by its listeners inherit.</summary>
    internal static InputEvent? Current { get => UiRun.Current.InputEvent; set => UiRun.Current.InputEvent = value; }

    public float x => position.x;

    public float y => position.y;

    public Vector2 position { get; internal set; }

    public KeyCode keyCode { get; internal set; }

    /// <summary>The typed character, or zero for a key press.</summary>
    public char character { get; internal set; }

    public EventModifiers modifiers { get; internal set; }

    /// <summary>Notches turned; positive scrolls towards the end of the content.</summary>
    public float mouseWheelDelta { get; internal set; }

    public int touchId { get; internal set; } = -1;

    /// <summary>0 for the left button or a finger, 1 for the right button, 2 for the middle one.</summary>
    public int button { get; internal set; }

    public int clickCount { get; internal set; }

    /// <summary>Seconds of real time since the touch began.</summary>
    public float holdTime { get; internal set; }

    public bool isDoubleClick => clickCount == 2 && button == 0;

    public bool ctrlOrCmd => ctrl || command;

    public bool ctrl => (modifiers & EventModifiers.Control) != 0;

    public bool shift => (modifiers & EventModifiers.Shift) != 0;

    public bool alt => (modifiers & EventModifiers.Alt) != 0;

    public bool command => (modifiers & EventModifiers.Command) != 0;
}
