using HostEngine;
using Quill;

namespace Model;

/// <summary>Finds what belongs to a scene node.</summary>
public static class HostObjectHelper
{
    /// <summary>Searches the node and its subtree depth first, the last child first.</summary>
    public static SceneNode? FindChildByName(SceneNode? root, string? gname)
    {
        if (!root)
            return null;

        var match = Subtree.DepthFirst(root.transform, lastChildFirst: true).FirstOrDefault(found => found.sceneNode.name == gname);
        return match ? match.sceneNode : null;
    }

    /// <summary>The entry under a key in the node's <see cref="ReferenceCollector"/>.</summary>
    public static T Get<T>(this SceneNode sceneNode, string key) where T : class
    {
        try
        {
            var collector = sceneNode.GetComponent<ReferenceCollector>();
            if (!collector)
                throw new InvalidOperationException("The node has no reference collector.");
            return collector.Get<T>(key);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"获取{sceneNode.name}的ReferenceCollector key失败, key: {key}", e);
        }
    }
}
