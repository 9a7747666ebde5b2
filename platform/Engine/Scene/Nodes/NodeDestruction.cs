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
        Announce(root);
        Release(root);
    }

    private static void Announce(SceneNode node)
    {
        node.IsDying = true;
        foreach (var component in node.Components.ToArray())
            component.BeginDestruction();

        foreach (var child in node.Placement.Children.ToArray())
        {
            if (!child.IsDestroyed && ReferenceEquals(child.ParentNode, node))
                Announce(child.sceneNode);
        }
    }

    private static void Release(SceneNode node)
    {
        node.IsDying = true;
        while (node.Placement.Children is [.., var child])
            Release(child.sceneNode);

        // Last to first, so that the transform outlasts the components that use it.
        while (node.Components is [_, .., var component])
        {
            component.BeginDestruction();
            component.FinishDestruction();
            node.Components.Remove(component);
        }

        node.Placement.LeaveHierarchy();
        node.Placement.FinishDestruction();
        node.ListAsRootOf(null);
        node.FinishDestruction();
    }
}
