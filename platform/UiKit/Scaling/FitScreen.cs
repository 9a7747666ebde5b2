namespace UiKit;

/// <summary>How a panel's component follows the screen.</summary>
public enum FitScreen
{
    None,

    /// <summary>Takes the root's whole size.</summary>
    FitSize,

    /// <summary>Takes the root's width, and keeps to the middle of its height.</summary>
    FitWidthAndSetMiddle,

    /// <summary>Takes the root's height, and keeps to the centre of its width.</summary>
    FitHeightAndSetCenter,
}
