using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// The immediate-mode GUI for debug overlays, drawn over everything from a script's <c>OnGUI</c>. The origin is at the top left
/// and y runs down. Each <c>OnGUI</c> starts with white and the identity matrix. Text is neither wrapped nor clipped.
/// </summary>
public static class GUI
{
    private static readonly GUIStyle LabelStyle = new();
    private static readonly GUIStyle ButtonStyle = new() { alignment = TextAnchor.MiddleCenter };
    private static readonly Color ButtonColor = new(0.2f, 0.2f, 0.2f, 0.8f);
    private static readonly Color HeldButtonColor = new(0.45f, 0.45f, 0.45f, 0.9f);

    /// <summary>Tints everything that is drawn.</summary>
    public static Color color
    {
        get => Pass.Color;
        set => Pass.Color = value;
    }

    /// <summary>Takes GUI units to pixels.</summary>
    public static Matrix4x4 matrix
    {
        get => Pass.Matrix;
        set => Pass.Matrix = value;
    }

    public static GUIEvent currentEvent => new(Pass.Pointer.Event, ToUnits(Pass.Pointer.Position));

    private static GuiModule Pass => GuiModule.InPass;

    public static void Label(Rect position, string? text, GUIStyle? style = null) =>
        Pass.Painter.AddText(position, text, style ?? LabelStyle, color, matrix);

    /// <summary>True in the pass in which the pointer, pressed on the button, is released on it.</summary>
    public static bool Button(Rect position, string? text, GUIStyle? style = null)
    {
        var pointer = Pass.Pointer;
        bool isOn = position.Contains(ToUnits(pointer.PressPosition)) && position.Contains(ToUnits(pointer.Position));
        Pass.Painter.AddBox(position, (isOn && pointer.IsHeld ? HeldButtonColor : ButtonColor) * color, matrix);
        Label(position, text, style ?? ButtonStyle);
        return isOn && pointer.TakeClick();
    }

    internal static Vector2 Measure(string? text, GUIStyle? style) => GuiPainter.Measure(text, style ?? LabelStyle);

    private static Vector2 ToUnits(Vector2 pixel) => matrix.inverse.MultiplyPoint3x4(pixel);
}
