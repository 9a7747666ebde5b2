namespace UiKit;

/// <summary>The type names of the events that the display layer raises. Each is the name of its listener property.</summary>
public static class EventTypes
{
    public const string Click = "onClick";
    public const string RightClick = "onRightClick";
    public const string TouchBegin = "onTouchBegin";
    public const string TouchMove = "onTouchMove";
    public const string TouchEnd = "onTouchEnd";
    public const string RollOver = "onRollOver";
    public const string RollOut = "onRollOut";
    public const string MouseWheel = "onMouseWheel";
    public const string KeyDown = "onKeyDown";
    public const string ClickLink = "onClickLink";
    public const string FocusIn = "onFocusIn";
    public const string FocusOut = "onFocusOut";
    public const string AddedToStage = "onAddedToStage";
    public const string RemovedFromStage = "onRemovedFromStage";
    public const string StageResized = "onStageResized";
    public const string PlayEnd = "onPlayEnd";
}
