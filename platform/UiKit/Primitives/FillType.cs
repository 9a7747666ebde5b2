namespace UiKit;

/// <summary>How a loader's content is sized in its box.</summary>
public enum FillType
{
    /// <summary>At its own size.</summary>
    None,

    /// <summary>As large as fits, keeping its proportions.</summary>
    Scale,

    /// <summary>As high as the box, keeping its proportions.</summary>
    ScaleMatchHeight,

    /// <summary>As wide as the box, keeping its proportions.</summary>
    ScaleMatchWidth,

    /// <summary>Stretched to the box.</summary>
    ScaleFree,

    /// <summary>As small as covers the box, keeping its proportions.</summary>
    ScaleNoBorder,
}
