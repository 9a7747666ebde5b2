namespace HostEngine;

/// <summary>How a user interface is brought to the screen.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>In screen pixels, just in front of a camera of the scene.</summary>
    ScreenSpaceCamera,

    /// <summary>As an object of the scene.</summary>
    WorldSpace,
}
