using HostEngine;

namespace Quill;

/// <summary>Walks a node and everything below it, depth first, from a list of its own: a deep chain would exhaust the stack.</summary>
internal static class Subtree
{
    /// <param name="lastChildFirst">Take the children of each node from the last to the first.</param>
    public static IEnumerable<Transform> DepthFirst(Transform root, bool lastChildFirst = false)
    {
        Stack<Transform> pending = [];
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            yield return node;
            int count = node.childCount;
            for (int index = 0; index < count; index++)
                pending.Push(node.GetChild(lastChildFirst ? index : count - 1 - index));
        }
    }
}
