namespace HostEngine;

/// <summary>Carries a change of activity down a subtree, and then tells the components.</summary>
internal static class NodeActivation
{
    // Callbacks start activations of their own, so each one borrows a list.
    private static readonly Stack<Work> FreeLists = new();

    public static void Update(params ReadOnlySpan<SceneNode> roots)
    {
        var work = FreeLists.TryPop(out var reused) ? reused : new Work();
        var affected = work.Affected;
        foreach (var root in roots)
            UpdateFlags(root, work);

        // Scripts wake among working cameras, renderers and colliders, and see them working until they are disabled.
        Notify(affected, static component => component.IsOnActiveNode != (component is ScriptComponent));
        Notify(affected, static component => component.IsOnActiveNode == (component is ScriptComponent));

        affected.Clear();
        FreeLists.Push(work);
    }

    private static void UpdateFlags(SceneNode root, Work work)
    {
        if (root.IsActive == root.ShouldBeActive)
            return;

        // A hierarchy can be far deeper than the stack: the subtree is walked from a list of its own, in order. A child
        // whose activity stays as it is keeps its subtree's too, so it is never listed.
        var pending = work.Pending;
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            node.IsActive = !node.IsActive;
            work.Affected.AddRange(node.Components.AsSpan());
            var children = node.Placement.Children;
            for (var index = children.Length - 1; index >= 0; index--)
            {
                var child = children[index].sceneNode;
                if (child.IsActive != child.ShouldBeActive)
                    pending.Push(child);
            }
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

    private sealed class Work
    {
        public List<Component> Affected { get; } = [];

        public Stack<SceneNode> Pending { get; } = new();
    }
}
