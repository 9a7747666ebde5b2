namespace HostEngine;

/// <summary>Carries a change of activity down a subtree, and then tells the components.</summary>
internal static class NodeActivation
{
    // Callbacks start activations of their own, so each one borrows a list.
    private static readonly Stack<List<Component>> FreeLists = new();

    public static void Update(params ReadOnlySpan<SceneNode> roots)
    {
        var affected = FreeLists.TryPop(out var reused) ? reused : [];
        foreach (var root in roots)
            UpdateFlags(root, affected);

        // Scripts wake among working cameras, renderers and colliders, and see them working until they are disabled.
        Notify(affected, static component => component.IsOnActiveNode != (component is ScriptComponent));
        Notify(affected, static component => component.IsOnActiveNode == (component is ScriptComponent));

        affected.Clear();
        FreeLists.Push(affected);
    }

    private static void UpdateFlags(SceneNode root, List<Component> affected)
    {
        if (root.IsActive == root.ShouldBeActive)
            return;

        // A hierarchy can be far deeper than the stack: the subtree is walked from a list of its own, in order.
        Stack<SceneNode> pending = [];
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            if (node.IsActive == node.ShouldBeActive)
                continue;

            node.IsActive = !node.IsActive;
            affected.AddRange(node.Components);
            var children = node.Placement.Children;
            for (var index = children.Length - 1; index >= 0; index--)
                pending.Push(children[index].sceneNode);
        }
    }

    private static void Notify(List<Component> components, Func<Component, bool> filter)
    {
        foreach (var component in components)
        {
            if (filter(component))
                component.UpdateActivation();
        }
    }
}
