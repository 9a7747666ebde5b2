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
}
