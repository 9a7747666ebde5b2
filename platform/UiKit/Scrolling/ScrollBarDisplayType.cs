namespace UiKit;

/// <summary>When a scroll pane shows its bars.</summary>
public enum ScrollBarDisplayType
{
    /// <summary>As <see cref="UIConfig.defaultScrollBarDisplay"/> says.</summary>
    Default,
    Visible,

    /// <summary>Only while the content moves.</summary>
    Auto,
    Hidden,
}
