/*
 * Starts tweens that run script callbacks while they play or once they end.
 */
using HostEngine;

namespace Hotfix;

public static class Tweens
{
    public static void MoveWithOwnEase(SceneNode node)
    {
        var tween = Kinetix.moveX(node, 10, 1);
        // Halfway, this gives x = 50, past the tween's target of 10.
        tween.easeMethod = () => new Vector3(100 * tween.ratioPassed, 0, 0);
    }

    public static void FlyAndRename(SceneNode node)
    {
        var path = new KXBezierPath([Vector3.zero, Vector3.up, Vector3.one, Vector3.right]);
        // Added before the sequence, whose last step sends "landed" as the data.
        Kinetix.addListener(7, raised => node.name = (string)raised.data);
        Kinetix.sequence(true)
            .append(Kinetix.move(node, path, 1))
            .append(text => Kinetix.dispatchEvent(7, text), "landed");
    }
}
