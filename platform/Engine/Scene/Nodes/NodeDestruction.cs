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

    private static void Announce(SceneNode node, List<SceneNode> announced)
    {
        node.IsDying = true;
        announced.Add(node);
        foreach (var component in node.Components.ToArray())
            component.BeginDestruction();

        foreach (var child in node.Placement.Children.ToArray())
        {
            if (!child.IsDestroyed && ReferenceEquals(child.ParentNode, node))
                Announce(child.sceneNode, announced);
        }
    }

    private static void Release(SceneNode node)
    {
        node.IsDying = true;
        ReleaseChildren(node);

        // Last to first, so that the transform outlasts the components that use it.
        while (node.Components is [_, .., var component])
        {
            component.BeginDestruction();
            component.FinishDestruction();
            node.Components.Remove(component);
            ReleaseChildren(node);
        }

        node.Placement.LeaveHierarchy();
        node.Placement.FinishDestruction();
        node.ListAsRootOf(null);
        node.FinishDestruction();
    }

    private static void ReleaseChildren(SceneNode node)
    {
        while (node.Placement.Children is [.., var child])
            Release(child.sceneNode);
    }
}
