using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>A long press on a square whose listeners undo the press, the gesture or the square. The test holds the mouse down.</summary>
public static class Pressed
{
    private static readonly List<string> Heard = [];

    public static void Hold(string twist)
    {
        Heard.Clear();
        var square = new GGraph();
        square.DrawRect(50, 50, 0, Color.white, Color.white);
        GRoot.inst.AddChild(square);
        var press = new LongPressGesture(square) { trigger = 0.5f, interval = 0.1f };
        press.onBegin.Add(() => Heard.Add("begin"));
        press.onAction.Add(() => Heard.Add("action"));
        press.onEnd.Add(() => Heard.Add("end"));
        switch (twist)
        {
            case "gesture disposed at its beginning": press.onBegin.Add(press.Dispose); break;
            case "square disposed at the first action": press.onAction.Add(square.Dispose); break;
            case "interval not a number": press.interval = float.NaN; break;
        }
    }

    /// <summary>What was heard, with repeats counted: "action*3".</summary>
    public static string[] Told() => [.. Heard.GroupBy(what => what).Select(group => group.Count() == 1 ? group.Key : $"{group.Key}*{group.Count()}")];
}
