using HostEngine;

namespace UiKit;

/// <summary>
/// Sets the scale of the whole UI from the screen: a constant factor, the ratio of the screen to a design resolution, or
/// the ratio of the screen's density to the pictures' density. The UI root takes the factor and keeps its size in design
/// pixels.
/// </summary>
public class UIContentScaler : Behaviour
{
    public ScaleMode scaleMode;
    public ScreenMatchMode screenMatchMode;
    public int designResolutionX;
    public int designResolutionY;
    public int fallbackScreenDPI = 96;
    public int defaultSpriteDPI = 96;
    public float constantScaleFactor = 1;

    /// <summary>When false, a design in portrait is matched with its sides swapped on a screen in landscape.</summary>
    public bool ignoreOrientation;

    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
        ConstantPhysicalSize,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight,
        MatchWidth,
        MatchHeight,
    }

    /// <summary>The factor from design pixels to screen pixels, for the whole toolkit.</summary>
    public static float scaleFactor { get => ToolkitSettings.Current.ScaleFactor; set => ToolkitSettings.Current.ScaleFactor = value; }

    /// <summary>Which high-resolution pictures to use: 0 for none, 1 for double, 2 for triple, 3 for quadruple.</summary>
    public static int scaleLevel { get => ToolkitSettings.Current.ScaleLevel; set => ToolkitSettings.Current.ScaleLevel = value; }

    /// <summary>The factor that the settings give for a screen size and density.</summary>
    public static float Compute(
        ScaleMode mode, ScreenMatchMode match, Vector2 design, Vector2 screen, bool ignoreOrientation, float constant, float dpi, float spriteDpi)
    {
        switch (mode)
        {
            case ScaleMode.ScaleWithScreenSize:
                if (design.x <= 0 || design.y <= 0)
                    return 1;

                if (!ignoreOrientation && (screen.x > screen.y) != (design.x > design.y))
                    design = new Vector2(design.y, design.x);

                var byWidth = screen.x / design.x;
                var byHeight = screen.y / design.y;
                return match switch
                {
                    ScreenMatchMode.MatchWidth => byWidth,
                    ScreenMatchMode.MatchHeight => byHeight,
                    _ => Mathf.Min(byWidth, byHeight),
                };
            case ScaleMode.ConstantPhysicalSize:
                return spriteDpi > 0 && dpi > 0 ? dpi / spriteDpi : 1;
            default:
                return constant > 0 ? constant : 1;
        }
    }

    /// <summary>The level of high-resolution pictures for a factor.</summary>
    public static int LevelOf(float factor) => factor switch
    {
        > 3 => 3,
        > 2 => 2,
        > 1 => 1,
        _ => 0,
    };

    /// <summary>Takes the settings as they now stand.</summary>
    public void ApplyModifiedProperties() => ApplyChange();

    /// <summary>Works out the factor for the present screen and applies it to the UI root.</summary>
    public void ApplyChange()
    {
        var dpi = Screen.dpi > 0 ? Screen.dpi : fallbackScreenDPI;
        var factor = Compute(
            scaleMode,
            screenMatchMode,
            new Vector2(designResolutionX, designResolutionY),
            new Vector2(Screen.width, Screen.height),
            ignoreOrientation,
            constantScaleFactor,
            dpi,
            defaultSpriteDPI);
        Apply(factor);
    }

    /// <summary>Makes a factor the toolkit's and gives it to the root.</summary>
    internal static void Apply(float factor)
    {
        if (!(factor > 0) || !float.IsFinite(factor))
            factor = 1;

        scaleFactor = factor;
        scaleLevel = LevelOf(factor);
        Stage.contentScale = factor;
        GRoot.ApplyToExisting();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        ApplyChange();
        Stage.inst.onStageResized.Add(ApplyChange);
    }

    protected override void OnDeactivated()
    {
        Stage.Current?.onStageResized.Remove(ApplyChange);
        base.OnDeactivated();
    }
}
