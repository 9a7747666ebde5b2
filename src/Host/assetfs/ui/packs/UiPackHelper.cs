using HostEngine;
using UiKit;

namespace FrameWork.UI;

/// <summary>Finds objects inside a UI component by the names along the way.</summary>
public static class UiPackHelper
{
    /// <summary>The object at the path of child names, "a/b/c", below the root; null, logged, when a step finds nothing.</summary>
    public static GObject? FindWidgt(GComponent root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        GObject? reached = root;
        foreach (var name in path.Split('/'))
        {
            reached = (reached as GComponent)?.GetChild(name);
            if (reached is null)
            {
                Debug.LogError("未找到组件:" + path);
                return null;
            }
        }

        return reached;
    }
}
