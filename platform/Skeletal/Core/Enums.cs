namespace Skeletal;

/// <summary>What a bone takes over from its parent besides the position.</summary>
public enum TransformMode
{
    Normal = 0,
    NoRotationOrReflection = 1,
    NoScale = 2,
    NoScaleOrReflection = 6,
    OnlyTranslation = 7,
}

/// <summary>How a slot's pixels are laid over what is behind them.</summary>
public enum BlendMode
{
    Normal = 0,
    Additive = 1,
    Multiply = 2,
    Screen = 3,
}

/// <summary>
/// How a timeline's value meets the pose: <c>Setup</c> and <c>First</c> start from the setup pose, <c>Replace</c> from
/// the current pose, <c>Add</c> adds its change from the setup pose to the current pose.
/// </summary>
public enum MixBlend
{
    Setup = 0,
    First = 1,
    Replace = 2,
    Add = 3,
}

/// <summary>Whether an animation is fading in or out, which decides if attachments and draw order fall back to the setup pose.</summary>
public enum MixDirection
{
    In = 0,
    Out = 1,
}

/// <summary>How a path constraint's position is measured.</summary>
public enum PositionMode
{
    Fixed = 0,
    Percent = 1,
}

/// <summary>How the gaps between the bones on a path are measured.</summary>
public enum SpacingMode
{
    Length = 0,
    Fixed = 1,
    Percent = 2,
}

/// <summary>How bones on a path are turned: along the path, toward the next bone, or toward it and stretched to reach it.</summary>
public enum RotateMode
{
    Tangent = 0,
    Chain = 1,
    ChainScale = 2,
}
