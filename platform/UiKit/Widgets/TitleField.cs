using HostEngine;

namespace UiKit;

/// <summary>The text field that shows a label's or a button's title, and the title's colour and font size in it.</summary>
internal static class TitleField
{
    /// <summary>The text field that shows the title, also inside a label or button that is the title.</summary>
    public static GTextField? Of(GObject? title) => title switch
    {
        GTextField field => field,
        GLabel label => label.GetTextField(),
        GButton button => button.GetTextField(),
        _ => null,
    };

    public static Color GetColor(GTextField? field) => field?.color ?? Color.black;

    public static void SetColor(GObject owner, GTextField? field, Color value)
    {
        if (field is not null)
            field.color = value;

        owner.UpdateGear(GearBase.Color);
    }

    public static int GetFontSize(GTextField? field) => field?.textFormat.size ?? 0;

    public static void SetFontSize(GObject owner, GTextField? field, int value)
    {
        if (field is null)
            return;

        var format = field.textFormat;
        format.size = value;
        field.textFormat = format;
        owner.UpdateGear(GearBase.FontSize);
    }
}
