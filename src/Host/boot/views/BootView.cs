using HostEngine;
using UiKit;

namespace HostScript.Views;

/// <summary>
/// Builds the boot screens' parts directly from the display layer: panels, labels, buttons and bars. The boot screens run
/// before any UI package of the game is available.
/// </summary>
internal static class BootView
{
    public static readonly Color Ink = new(0.96f, 0.93f, 0.85f, 1);
    public static readonly Color Accent = new(0.98f, 0.71f, 0.2f, 1);

    /// <summary>A container that covers the stage.</summary>
    public static Container Panel(string name, Container? parent)
    {
        var stage = Stage.inst;
        var panel = new Container { name = name };
        panel.SetSize(stage.width, stage.height);
        (parent ?? stage).AddChild(panel);
        return panel;
    }

    public static Shape Box(Container parent, Rect area, Color fill, float radius = 0, Color? line = null)
    {
        var box = new Shape();
        box.SetXY(area.x, area.y);
        box.SetSize(area.width, area.height);
        if (radius > 0)
            box.DrawRoundRect(line is null ? 0 : 3, line ?? fill, fill, radius, radius, radius, radius);
        else
            box.DrawRect(line is null ? 0 : 3, line ?? fill, fill);

        parent.AddChild(box);
        return box;
    }

    public static TextField Label(Container parent, string name, string text, Rect area, int size, Color color)
    {
        var label = new TextField { name = name, touchable = false };
        label.textFormat = new TextFormat { size = size, color = color, align = AlignType.Center };
        label.verticalAlign = VertAlignType.Middle;
        label.wordWrap = true;
        label.SetXY(area.x, area.y);
        label.SetSize(area.width, area.height);
        label.text = text;
        parent.AddChild(label);
        return label;
    }

    /// <summary>A rounded button with its title; the click goes to <paramref name="onClick"/>.</summary>
    public static (Shape Face, TextField Title) Button(Container parent, string name, string title, Rect area, EventCallback0 onClick)
    {
        var face = Box(parent, area, Accent, 18, new Color(0.55f, 0.3f, 0.05f, 1));
        face.name = name;
        face.onClick.Add(onClick);
        var label = Label(parent, name + "_title", title, area, 30, new Color(0.25f, 0.12f, 0.02f, 1));
        return (face, label);
    }

    /// <summary>A dialog of the boot screens: a shade over everything, a card with a title and a button.</summary>
    public static BootDialog Dialog(Container parent, string name, string title, string buttonTitle, EventCallback0 onClick)
    {
        var stage = Stage.inst;
        var panel = Panel(name, parent);
        Box(panel, new Rect(0, 0, stage.width, stage.height), new Color(0, 0, 0, 0.6f));
        var card = new Rect(stage.width / 2 - 220, stage.height / 2 - 150, 440, 300);
        Box(panel, card, new Color(0.2f, 0.16f, 0.3f, 1), 24, Accent);
        var label = Label(panel, "title", title, new Rect(card.x + 30, card.y + 30, card.width - 60, 150), 28, Ink);
        var (face, buttonLabel) = Button(panel, "btnApply", buttonTitle, new Rect(card.x + 120, card.y + 200, 200, 70), onClick);
        return new BootDialog(panel, label, face, buttonLabel);
    }
}

/// <summary>One boot dialog as it is drawn.</summary>
internal sealed record BootDialog(Container Panel, TextField Title, Shape Button, TextField ButtonTitle)
{
    public void Dispose()
    {
        Panel.RemoveFromParent();
        Panel.Dispose();
    }
}
