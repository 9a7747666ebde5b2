namespace UiKit;

/// <summary>A UI object: it is shown by a display object, and hears that object's events.</summary>
public class GObject : EventDispatcher
{
    public DisplayObject? displayObject { get; protected set; }

    internal override void AddAncestry(List<EventDispatcher> route)
    {
        if (displayObject is null)
            base.AddAncestry(route);
        else
            displayObject.AddAncestry(route);
    }

    internal override void AddSubtree(List<EventDispatcher> route)
    {
        if (displayObject is null)
            base.AddSubtree(route);
        else
            displayObject.AddSubtree(route);
    }
}
