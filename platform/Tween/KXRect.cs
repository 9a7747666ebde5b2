/*
 * Keeps a GUI rectangle's position, size, colour, alpha and turn in fields that are applied when
 * drawing code reads rect. That read changes the GUI's shared colour and matrix, so it belongs
 * right before the draw call, whereas _rect, x, y, width and height leave the GUI alone. The flags
 * useColor, alphaEnabled and rotateEnabled decide which values take part, and colorTouched carries
 * over from one rectangle's read to the next. The set methods with a KXRect result return the same
 * rectangle, so calls can be chained.
 */
using HostEngine;
using Tweening;

/// <summary>A rectangle of the immediate-mode GUI that tweens move, resize, fade and turn.</summary>
public sealed class KXRect
{
    private const string DrawnByGameCode = "The library draws nothing itself; game code reads this when it draws the rectangle.";

    /// <summary>Whether some rectangle has left its alpha in the GUI's colour.</summary>
    public static bool colorTouched { get => TweenRun.Current.ColorTouched; set => TweenRun.Current.ColorTouched = value; }

    public Rect _rect;
    /// <summary>
    /// Counts only while alphaEnabled is set: setAlpha sets both, and the constructor sets the flag
    /// just for an alpha other than 1.
    /// </summary>
    public float alpha;
    public float rotation;
    public Vector2 pivot;
    public Vector2 margin;
    public bool rotateEnabled;
    public bool rotateFinished;
    public bool alphaEnabled;
    public bool useColor;
    public Color color;
    public int counter;

    [Inert(DrawnByGameCode)] public Rect relativeRect;
    [Inert(DrawnByGameCode)] public string? labelStr;
    [Inert(DrawnByGameCode)] public bool fontScaleToFit;
    [Inert(DrawnByGameCode)] public bool useSimpleScale;
    [Inert(DrawnByGameCode)] public bool sizeByHeight;
    [Inert(DrawnByGameCode)] public Texture? texture;

    private int? _index;

    public KXRect() : this(0, 0, 1, 1) { }

    public KXRect(Rect rect) : this(rect.x, rect.y, rect.width, rect.height) { }

    public KXRect(float x, float y, float width, float height) : this(x, y, width, height, 1) { }

    public KXRect(float x, float y, float width, float height, float alpha) : this(x, y, width, height, alpha, 0) { }

    public KXRect(float x, float y, float width, float height, float alpha, float rotation)
    {
        // Has to come first, since it would wipe the alpha and rotation assigned below; the turn
        // comes last because its pivot is the centre of _rect.
        reset();
        _rect = new(x, y, width, height);
        (this.alpha, alphaEnabled) = (alpha, alpha != 1);
        this.rotation = rotation;
        if (rotation != 0)
            resetForRotation();
    }

    public bool hasInitiliazed => _index is not null;
    /// <summary>
    /// An index of 0 is valid, so the absence of one is null and gives -1 here.
    /// </summary>
    public int id => _index is { } index ? TweenId.Of((uint)index, (uint)counter) : -1;
    public float x { get => _rect.x; set => _rect.x = value; }
    public float y { get => _rect.y; set => _rect.y = value; }
    public float width { get => _rect.width; set => _rect.width = value; }
    public float height { get => _rect.height; set => _rect.height = value; }

    /// <summary>Reading it also sets the GUI's colour and matrix, for the call that is about to draw in it.</summary>
    public Rect rect
    {
        get
        {
            // The two alphas multiply: a colour with alpha 0.5 and an alpha of 0.5 draw at 0.25.
            // With neither in use but colorTouched set, the GUI keeps its colour and gets alpha 1
            // back.
            if (useColor || alphaEnabled || colorTouched)
                GUI.color = (useColor ? color : GUI.color) with { a = (useColor ? color.a : 1) * (alphaEnabled ? alpha : 1) };

            colorTouched = useColor || alphaEnabled;
            if (rotateEnabled)
            {
                // A turning rectangle may also be moving; a finished one keeps the pivot that it ended on.
                if (!rotateFinished)
                    pivot = _rect.center;

                // Read from right to left: the pivot moves to the origin, the turn is made there,
                // and the pivot moves back, so the rectangle turns about the pivot and not the
                // screen's corner.
                GUI.matrix = Matrix4x4.TRS(pivot, Quaternion.Euler(0, 0, rotation), Vector3.one) * Matrix4x4.Translate(-pivot);
            }
            return _rect;
        }
        set => _rect = value;
    }

    public void setId(int id, int counter) => (_index, this.counter) = (id, counter);

    /// <summary>Returns everything but the position and size to the defaults.</summary>
    public void reset()
    {
        rotateEnabled = rotateFinished = alphaEnabled = useColor = fontScaleToFit = useSimpleScale = sizeByHeight = false;
        (alpha, rotation, color, relativeRect) = (1, 0, Color.white, Rect.zero);
        // Clearing _index below makes id -1 again; counter keeps its value.
        pivot = margin = Vector2.zero;
        (labelStr, texture, _index) = (null, null, null);
    }

    public void resetForRotation() => (rotateEnabled, rotateFinished, pivot) = (true, false, _rect.center);

    public KXRect setColor(Color color)
    {
        (this.color, useColor) = (color, true);
        return this;
    }

    public KXRect setAlpha(float alpha)
    {
        (this.alpha, alphaEnabled) = (alpha, true);
        return this;
    }

    public KXRect setLabel(string? str)
    {
        labelStr = str;
        return this;
    }

    public KXRect setFontScaleToFit(bool fontScaleToFit)
    {
        this.fontScaleToFit = fontScaleToFit;
        return this;
    }

    /// <summary>
    /// Takes the screen's size as it is at this call; a later change of resolution does not reach
    /// relativeRect.
    /// </summary>
    public KXRect setUseSimpleScale(bool useSimpleScale) => setUseSimpleScale(useSimpleScale, new(0, 0, Screen.width, Screen.height));

    public KXRect setUseSimpleScale(bool useSimpleScale, Rect relativeRect)
    {
        (this.useSimpleScale, this.relativeRect) = (useSimpleScale, relativeRect);
        return this;
    }

    public KXRect setSizeByHeight(bool sizeByHeight)
    {
        this.sizeByHeight = sizeByHeight;
        return this;
    }

    public override string ToString() => _rect.ToString();
}
