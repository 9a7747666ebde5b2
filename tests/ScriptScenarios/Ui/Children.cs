using UiKit;

namespace Hotfix;

/// <summary>Components whose children and listeners act on them while they change.</summary>
public static class Children
{
    /// <summary>A list that empties itself when its first line leaves the stage, while it is being emptied.</summary>
    public static GComponent EmptiedFromInside()
    {
        var list = new GComponent();
        GRoot.inst.AddChild(list);
        for (var i = 0; i < 3; i++)
            list.AddChild(new GGraph());

        list.GetChildAt(0).onRemovedFromStage.Add(() => list.RemoveChildren(0, -1, true));
        list.RemoveChildren(0, -1, true);
        return list;
    }

    /// <summary>A badge that puts itself back when it is taken away, and takes itself away when it is put back.</summary>
    public static GGraph PingPong()
    {
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        var badge = new GGraph();
        holder.AddChild(badge);
        badge.onRemovedFromStage.Add(() => holder.AddChild(badge));
        badge.onAddedToStage.Add(() => badge.RemoveFromParent());
        badge.RemoveFromParent();
        return badge;
    }
}
