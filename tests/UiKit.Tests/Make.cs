using HostEngine;

namespace UiKit.Tests;

/// <summary>Small things to put on a stage.</summary>
internal static class Make
{
    public static Shape Box(Container parent, float x, float y, float width, float height, Color? color = null)
    {
        var box = Placed(new Shape(), parent, x, y, width, height);
        box.DrawRect(0, Color.clear, color ?? Color.white);
        return box;
    }

    /// <summary>A row of the widget package at a place on a component.</summary>
    public static GObject Row(GComponent parent, float x, float y)
    {
        var row = UIPackage.CreateObjectFromURL(Lists.WidgetPackage.Row)!;
        row.SetXY(x, y);
        parent.AddChild(row);
        return row;
    }

    public static Container Group(Container parent, string? name = null) => (Container)parent.AddChild(new Container { name = name });

    public static T Placed<T>(T child, Container parent, float x, float y, float width, float height)
        where T : DisplayObject
    {
        child.SetXY(x, y);
        child.SetSize(width, height);
        parent.AddChild(child);
        return child;
    }

    /// <summary>A texture drawn with letters, top row first: r, g, b, y, w, k (black) and a dot for a transparent pixel.</summary>
    public static Texture2D Pixels(params string[] rows)
    {
        var texture = new Texture2D(rows[0].Length, rows.Length, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
        texture.SetPixels([.. rows.Reverse().SelectMany(row => row).Select(ColorOf)]);
        texture.Apply();
        return texture;
    }

    public static NTexture Picture(params string[] rows) => new(Pixels(rows));

    public static Color ColorOf(char letter) => letter switch
    {
        'r' => Color.red,
        'g' => Color.green,
        'b' => Color.blue,
        'y' => new Color(1, 1, 0),
        'c' => Color.cyan,
        'w' => Color.white,
        'k' => Color.black,
        _ => Color.clear,
    };
}
