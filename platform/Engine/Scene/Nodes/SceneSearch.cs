/*
 * Walks the node trees under the roots of SceneSet. Nodes is a lazy iterator that OfType and
 * WithTag filter, so the walk advances only as the caller enumerates. ByPath matches names
 * downward instead, through Follow and FindBelow, which call each other to descend a level at a
 * time.
 */
namespace HostEngine;

/// <summary>Searches all scenes, each depth first from its roots.</summary>
internal static class SceneSearch
{
    public static IEnumerable<SceneNode> Nodes(bool includeInactive)
    {
        var pending = new Stack<SceneNode>(Roots().Reverse());
        while (pending.TryPop(out var node))
        {
            // Skipped before its children are pushed, so an inactive node hides its whole subtree.
            if (!includeInactive && !node.IsActive)
                continue;

            yield return node;
            // Pushed last to first, so that child 0 is popped next. The children are read after
            // the yield, so changes the caller has just made to them count.
            for (var index = node.Placement.childCount - 1; index >= 0; index--)
                pending.Push(node.Placement.GetChild(index).sceneNode);
        }
    }

    public static IEnumerable<Object> OfType(Type type, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(type);
        // A node that fails IsContent drops out with its components, but its children are still
        // walked. The array copy lets the caller change a node's components while enumerating.
        return Nodes(includeInactive)
            .Where(IsContent)
            .SelectMany(node => node.Components.ToArray().Prepend<Object>(node))
            .Concat(EngineRuntime.Current.Assets.Snapshot())
            .Where(candidate => type.IsInstanceOfType(candidate) && IsContent(candidate));
    }

    public static IEnumerable<SceneNode> WithTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        return Nodes(includeInactive: false).Where(node => node.tag == tag);
    }

    public static SceneNode? ByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fromRoot = path.StartsWith('/');
        foreach (var start in fromRoot ? Roots() : Nodes(includeInactive: false))
        {
            if (Follow(start.Placement, path.AsSpan(fromRoot ? 1 : 0), includeInactive: false) is { } found)
                return found.sceneNode;
        }

        return null;
    }

    /// <summary>Follows a path of names down from the children of a transform, trying each namesake in turn.</summary>
    public static Transform? FindBelow(Transform parent, ReadOnlySpan<char> path, bool includeInactive)
    {
        foreach (var child in parent.Children)
        {
            if (Follow(child, path, includeInactive) is { } found)
                return found;
        }

        return null;
    }

    private static Transform? Follow(Transform start, ReadOnlySpan<char> path, bool includeInactive)
    {
        var name = start.name;
        if (!path.StartsWith(name) || !(includeInactive || start.sceneNode.IsActive))
            return null;

        // The name must end where a path segment does: for "Arm/Hand", a node "Arm" passes "Hand"
        // on to its children, while "Ar" leaves "m/Hand" and fails.
        return path[name.Length..] switch
        {
            [] => start,
            ['/', .. var rest] => FindBelow(start, rest, includeInactive),
            _ => null,
        };
    }

    private static IEnumerable<SceneNode> Roots() => EngineRuntime.Module<SceneSet>().Roots;

    private static bool IsContent(Object candidate) => candidate && !candidate.hideFlags.HasFlag(HideFlags.DontSave);
}
