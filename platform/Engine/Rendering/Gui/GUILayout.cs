using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Labels and buttons that are as large as their text and place themselves, one below the other from the top left.</summary>
public static class GUILayout
{
    private const float Gap = 4;
    private const float ButtonPadding = 6;

    /// <summary>Opens a group, which is set off from what is above and below it by a gap.</summary>
    public static void BeginVertical()
    {
        GuiModule.InPass.OpenGroups++;
        GuiModule.InPass.LayoutTop += Gap;
    }

    public static void EndVertical()
    {
        var pass = GuiModule.InPass;
        if (pass.OpenGroups == 0)
            throw new InvalidOperationException("EndVertical was called without BeginVertical.");

        pass.OpenGroups--;
        pass.LayoutTop += Gap;
    }

    public static void Label(string? text, GUIStyle? style = null) => GUI.Label(Next(GUI.Measure(text, style)), text, style);

    public static bool Button(string? text, GUIStyle? style = null) =>
        GUI.Button(Next(GUI.Measure(text, style) + Vector2.one * (2 * ButtonPadding)), text, style);

    private static Rect Next(Vector2 size)
    {
        var place = new Rect(Gap, GuiModule.InPass.LayoutTop, size.x, size.y);
        GuiModule.InPass.LayoutTop = place.yMax + Gap;
        return place;
    }
}
