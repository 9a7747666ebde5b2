namespace HostEngine;

/// <summary>
/// Destroys a subtree in three sweeps: all is disabled, then all is told, then all is released. Callbacks thus see
/// their neighbours intact, and a child that they move out of the subtree survives.
/// </summary>
internal static class NodeDestruction
{
    public static void Destroy(SceneNode root)
    {
        if (root.IsDying)
            return;

        root.IsDying = true;
        NodeActivation.Update(root);
        List<SceneNode> announced = [];
        Announce(root, announced);

        // Not just the root: a node that has been told of its end dies even if it was moved out afterwards.
        foreach (var node in announced)
            Release(node);
    }

    // A hierarchy can be far deeper than the stack, so both walks keep their own.
    private static void Announce(SceneNode root, List<SceneNode> announced)
    {
        Stack<(SceneNode Node, Transform[] Children, int Next)> pending = [];
        pending.Push(Begin(root, announced));
        while (pending.TryPop(out var frame))
        {
            var (node, children, next) = frame;
            while (next < children.Length)
            {
                var child = children[next++];
                if (child && ReferenceEquals(child.ParentNode, node))
                {
                    pending.Push((node, children, next));
                    pending.Push(Begin(child.sceneNode, announced));
                    break;
                }
            }
        }
    }

    private static (SceneNode, Transform[], int) Begin(SceneNode node, List<SceneNode> announced)
    {
        node.IsDying = true;
        announced.Add(node);
        foreach (var component in node.Components.ToArray())
            component.BeginDestruction();

        return (node, node.Placement.Children.ToArray(), 0);
    }

    /// <summary>Releases the last child first, all the way down, and a node's components once its children are gone.</summary>
    private static void Release(SceneNode root)
    {
        Stack<SceneNode> pending = [];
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
                component.BeginDestruction();
                component.FinishDestruction();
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
}
