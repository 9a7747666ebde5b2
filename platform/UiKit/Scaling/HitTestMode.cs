namespace UiKit;

/// <summary>How touches find a panel that is not an overlay.</summary>
public enum HitTestMode
{
    /// <summary>Through the panel's own plane.</summary>
    Default,

    /// <summary>Through the colliders of the scene, of which the panel's node must have one.</summary>
    Raycast,
}
