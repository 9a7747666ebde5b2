namespace UiKit;

/// <summary>How an image is drawn in part. Each method gives the fill origin its own meaning.</summary>
public enum FillMethod
{
    None,

    /// <summary>Origin 0 is the left edge, 1 the right.</summary>
    Horizontal,

    /// <summary>Origin 0 is the top edge, 1 the bottom.</summary>
    Vertical,

    /// <summary>Turns about a corner: 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
    Radial90,

    /// <summary>Turns about the middle of an edge: 0 top, 1 bottom, 2 left, 3 right.</summary>
    Radial180,

    /// <summary>Turns about the centre, starting towards an edge: 0 top, 1 bottom, 2 left, 3 right.</summary>
    Radial360,
}
