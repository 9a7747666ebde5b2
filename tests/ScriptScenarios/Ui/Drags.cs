using UiKit;

namespace Hotfix;

/// <summary>Objects that a game drags by hand, from the press that starts it.</summary>
public static class Drags
{
    /// <summary>A square that starts its own drag when it is pressed, with the default touch or the one given.</summary>
    public static GGraph DragOnPress(int touchId, List<string> heard)
    {
        var square = new GGraph();
        square.SetSize(40, 40);
        square.SetXY(10, 10);
        square.DrawRect(40, 40, 0, HostEngine.Color.clear, HostEngine.Color.white);
        square.onTouchBegin.Add(() =>
        {
            if (touchId == -2)
                square.StartDrag();
            else
                square.StartDrag(touchId);
        });
        square.onDragEnd.Add(() => heard.Add("end"));
        GRoot.inst.AddChild(square);
        return square;
    }

    /// <summary>A square that is not draggable, which notes the end of each drag by its name.</summary>
    public static GGraph Square(string name, float x, List<string> heard)
    {
        var square = new GGraph();
        square.name = name;
        square.DrawRect(20, 20, 0, HostEngine.Color.clear, HostEngine.Color.white);
        square.SetXY(x, 0);
        square.onDragEnd.Add(() => heard.Add(name));
        GRoot.inst.AddChild(square);
        return square;
    }

    public static void Start(GObject target) => target.StartDrag();

    public static void Stop(GObject target) => target.StopDrag();

    public static void TakeAway(GObject target) => target.RemoveFromParent();
}
