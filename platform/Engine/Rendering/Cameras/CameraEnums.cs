namespace HostEngine;

/// <summary>What a camera clears before it draws. Any other value clears like <see cref="SolidColor"/>.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour, depth and stencil.</summary>
    SolidColor,

    /// <summary>Depth and stencil.</summary>
    Depth,
    Nothing,
}

/// <summary>How the distance of transparent things is measured.</summary>
public enum TransparencySortMode
{
    /// <summary>As befits the camera's projection.</summary>
    Default,

    /// <summary>From the camera's position.</summary>
    Perspective,

    /// <summary>Along the camera's view direction.</summary>
    Orthographic,
    CustomAxis,
}

/// <summary>The textures that a camera makes of its opaque renderers before it draws.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>"_CameraDepthTexture".</summary>
    Depth = 1,

    /// <summary>"_CameraDepthNormalsTexture": the normal in view space, and the distance along the view.</summary>
    DepthNormals = 2,
}

public enum RenderingPath
{
    Default,
    Forward,
    Deferred,
}

public enum CameraType
{
    Game,
    Preview,
    Reflection,
}

[Flags]
public enum StereoTargetEyeMask
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = Left | Right,
}
