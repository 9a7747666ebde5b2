namespace UiKit;

/// <summary>The type names of the events that UI objects raise beside those of their display objects.</summary>
public static class ObjectEvents
{
    public const string PositionChanged = "onPositionChanged";
    public const string SizeChanged = "onSizeChanged";
    public const string DragStart = "onDragStart";
    public const string DragMove = "onDragMove";
    public const string DragEnd = "onDragEnd";
    public const string GearStop = "onGearStop";
    public const string Changed = "onChanged";
    public const string Drop = "onDrop";
    public const string GripTouchEnd = "onGripTouchEnd";
}
