namespace HostEngine;

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    [Serialized]
    public bool enabled
    {
        get => IsEnabled;
        set => IsEnabled = value;
    }

    public bool isActiveAndEnabled => IsEnabled && IsOnActiveNode;
}
