/*
 * Holds the names under which LongPressGesture and RotationGesture make their listeners and
 * dispatch, so that both calls use the same string.
 */
namespace UiKit;

/// <summary>The event types of gestures.</summary>
internal static class GestureEvents
{
    public const string LongPressBegin = "onLongPressBegin";
    public const string LongPressAction = "onLongPressAction";
    public const string LongPressEnd = "onLongPressEnd";
    public const string RotationBegin = "onRotationBegin";
    public const string RotationAction = "onRotationAction";
    public const string RotationEnd = "onRotationEnd";
}
