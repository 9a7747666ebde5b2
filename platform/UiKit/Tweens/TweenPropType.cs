namespace UiKit;

/// <summary>The property of a UI object that a tween writes its value to. The numbers are fixed: scripts pass them.</summary>
public enum TweenPropType
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 3,
    XY = 4,
    Position = 5,
    Width = 6,
    Height = 7,
    Size = 8,
    ScaleX = 9,
    ScaleY = 10,
    Scale = 11,
    Rotation = 12,
    RotationX = 13,
    RotationY = 14,
    Alpha = 15,
    Progress = 16,
}
