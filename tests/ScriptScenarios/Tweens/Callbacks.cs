using HostEngine;

namespace Hotfix;

/// <summary>Callbacks that call back into what fired them, without end.</summary>
public static class Callbacks
{
    public static void UpdateFromOwnUpdate(SceneNode node)
    {
        KXDescr? tween = null;
        tween = Kinetix.value(node, 0, 1, 1).setOnUpdate((float _) => tween!.updateNow());
    }

    public static void CompleteFromOwnCompletion(SceneNode node)
    {
        KXDescr? tween = null;
        tween = Kinetix.delayedCall(node, 0.1f, () => tween!.callOnCompletes()).setOnStart(() => tween!.callOnCompletes());
    }

    public static void DispatchFromOwnListener()
    {
        Kinetix.addListener(9, _ => Kinetix.dispatchEvent(9));
        Kinetix.dispatchEvent(9);
    }

    /// <summary>After the above, tweens still run: a move that ends where it should.</summary>
    public static void MoveOn(SceneNode node) => Kinetix.moveX(node, 3, 0.2f);
}
