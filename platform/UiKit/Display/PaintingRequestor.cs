namespace UiKit;

/// <summary>The reasons for which a display object is painted into a texture. It is, as long as one of them holds.</summary>
public static class PaintingRequestor
{
    /// <summary>The id of <see cref="DisplayObject.EnterPaintingMode()"/>.</summary>
    public const int User = 1;
    public const int Filter = 2;
    public const int Blending = 4;
    public const int Cache = 8;
}
