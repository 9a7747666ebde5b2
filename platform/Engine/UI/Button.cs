using HostEngine.Events;

namespace HostEngine.UI;

/// <summary>A control that tells its listeners when it is pressed.</summary>
public sealed class Button : Behaviour
{
    [Serialized]
    public bool interactable = true;

    public ButtonClickedEvent onClick { get; set; } = new();

    /// <summary>Raises <see cref="onClick"/>, as a click does, while the button is active, enabled and interactable.</summary>
    public void Press()
    {
        if (isActiveAndEnabled && interactable)
            onClick.Invoke();
    }

    public sealed class ButtonClickedEvent : HostEvent;
}
