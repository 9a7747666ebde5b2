namespace HostEngine;

/// <summary>
/// Destroys a subtree in three sweeps: all is disabled, then all is told, then all is released. Callbacks thus see
/// their neighbours intact, and a child that they move out of the subtree survives.
/// </summary>
internal static class NodeDestruction
{
    // Callbacks destroy other subtrees as they are told, so each destruction borrows lists of its own.
    private static readonly Stack<Work> FreeWork = new();

    public static void Destroy(SceneNode root)
    {
        if (root.IsDying)
            return;

        root.IsDying = true;
        NodeActivation.Update(root);
        var work = FreeWork.TryPop(out var reused) ? reused : new Work();
        try
        {
            Announce(root, work);

            // Not just the root: a node that has been told of its end dies even if it was moved out afterwards.
            foreach (var node in work.Announced)
                Release(node, work.Releasing);
        }
        finally
        {
            work.Clear();
            FreeWork.Push(work);
        }
    }

    // A hierarchy can be far deeper than the stack, so both walks keep their own. Each node's children are copied as it
    // is told, to the end of one list that the walk shares: a node's copy is the last until its children are done.
    private static void Announce(SceneNode root, Work work)
    {
        var (pending, children) = (work.Pending, work.Children);
        pending.Push(Begin(root, work));
        while (pending.TryPop(out var frame))
        {
            var (node, first, count, next) = frame;
            var descended = false;
            while (next < count)
            {
                var child = children[first + next++];
                if (child && ReferenceEquals(child.ParentNode, node))
                {
                    pending.Push((node, first, count, next));
                    pending.Push(Begin(child.sceneNode, work));
                    descended = true;
                    break;
                }
            }

            if (!descended)
                children.RemoveRange(first, count);
        }
    }

    private static (SceneNode, int, int, int) Begin(SceneNode node, Work work)
    {
        node.IsDying = true;
        work.Announced.Add(node);
        var components = work.Components;
        components.AddRange(node.Components.AsSpan());
        try
        {
            foreach (var component in components)
                component.BeginDestruction();
        }
        finally
        {
            components.Clear();
        }

        var first = work.Children.Count;
        foreach (var child in node.Placement.Children)
            work.Children.Add(child);

        return (node, first, work.Children.Count - first, 0);
    }

    /// <summary>Releases the last child first, all the way down, and a node's components once its children are gone.</summary>
    private static void Release(SceneNode root, Stack<SceneNode> pending)
    {
        pending.Push(root);
        while (pending.TryPeek(out var node))
        {
            node.IsDying = true;
            if (node.Placement.Children is [.., var child])
            {
                pending.Push(child.sceneNode);
                continue;
            }

            // Last to first, so that the transform outlasts the components that use it; each may leave children.
            if (node.Components is [_, .., var component])
            {
                component.EndDestruction();
                node.Components.Remove(component);
                continue;
            }

            pending.Pop();
            node.Placement.LeaveHierarchy();
            node.Placement.FinishDestruction();
            node.ListAsRootOf(null);
            node.FinishDestruction();
        }
    }

    private sealed class Work
    {
        public List<SceneNode> Announced { get; } = [];

        public Stack<(SceneNode Node, int First, int Count, int Next)> Pending { get; } = new();

        public List<Transform> Children { get; } = [];

        public List<Component> Components { get; } = [];

        public Stack<SceneNode> Releasing { get; } = new();

        public void Clear()
        {
            Announced.Clear();
            Pending.Clear();
            Children.Clear();
            Components.Clear();
            Releasing.Clear();
        }
    }
}
