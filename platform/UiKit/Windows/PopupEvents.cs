namespace UiKit;

/// <summary>The event types of popups and menus.</summary>
internal static class PopupEvents
{
    /// <summary>Sent to an object that the root had shown as a popup, when it closes it.</summary>
    public const string Closed = "onPopupClosed";
    public const string Popup = "onPopup";
    public const string Close = "onClose";
}
