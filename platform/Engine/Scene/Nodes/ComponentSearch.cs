namespace HostEngine;

/// <summary>
/// Finds components on a node, below it (depth first) or above it. A node that is switched off is passed over, with
/// all below it, unless inactive ones are asked for; the node at which the search starts is always looked at.
/// </summary>
internal static class ComponentSearch
{
    public enum Scope
    {
        Node,
        Down,
        Up,
    }

    public static Component? First(SceneNode node, Scope scope, Type type, bool includeInactive) =>
        Search<Component>(node, scope, type, includeInactive, results: null);

    public static T[] All<T>(SceneNode node, Scope scope, Type type, bool includeInactive)
        where T : class
    {
        List<T> results = [];
        Search(node, scope, type, includeInactive, results);
        return [.. results];
    }

    public static void Fill<T>(SceneNode node, Scope scope, Type type, bool includeInactive, List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Search(node, scope, type, includeInactive, results);
    }

    public static Component? Named(SceneNode node, string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        node.ThrowIfDestroyed();
        foreach (var component in node.Components)
        {
            for (var type = component.GetType(); type != typeof(Object); type = type.BaseType!)
            {
                if (type.Name == typeName || type.FullName == typeName)
                    return component;
            }
        }

        return null;
    }

    // With a list, the searches add every match to it and return null; without one, they return the first match.
    private static Component? Search<T>(SceneNode node, Scope scope, Type type, bool includeInactive, List<T>? results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        node.ThrowIfDestroyed();
        return SearchNode(node, type, results) ?? scope switch
        {
            Scope.Down => SearchBelow(node, type, includeInactive, results),
            Scope.Up => SearchAbove(node, type, includeInactive, results),
            _ => null,
        };
    }

    private static Component? SearchNode<T>(SceneNode node, Type type, List<T>? results)
        where T : class
    {
        foreach (var component in node.Components)
        {
            if (!component || !type.IsInstanceOfType(component))
                continue;
            if (results is null)
                return component;

            results.Add((T)(object)component);
        }

        return null;
    }

    private static Component? SearchBelow<T>(SceneNode node, Type type, bool includeInactive, List<T>? results)
        where T : class
    {
        // Depth first and in order, from a list of its own: a hierarchy can be far deeper than the stack.
        Stack<Transform> pending = [];
        PushChildren(pending, node);
        while (pending.TryPop(out var child))
        {
            var below = child.sceneNode;
            if (!includeInactive && !below.activeSelf)
                continue;
            if (SearchNode(below, type, results) is { } found)
                return found;

            PushChildren(pending, below);
        }

        return null;
    }

    private static void PushChildren(Stack<Transform> pending, SceneNode node)
    {
        var children = node.Placement.Children;
        for (var index = children.Length - 1; index >= 0; index--)
            pending.Push(children[index]);
    }

    private static Component? SearchAbove<T>(SceneNode node, Type type, bool includeInactive, List<T>? results)
        where T : class
    {
        // Everything under the highest ancestor that is switched off is inactive.
        var lowest = node.Placement.ParentNode;
        for (var above = lowest; above is not null && !includeInactive; above = above.Placement.ParentNode)
        {
            if (!above.activeSelf)
                lowest = above.Placement.ParentNode;
        }

        for (var above = lowest; above is not null; above = above.Placement.ParentNode)
        {
            if (SearchNode(above, type, results) is { } found)
                return found;
        }

        return null;
    }
}
