using HostEngine;
using Tessel.Scripting;

namespace Hotfix;

/// <summary>Tweens whose settings game code changes after it started them, or gives values that are no numbers.</summary>
public static class Settings
{
    private static readonly List<string> Heard = [];

    public static string Told() => string.Join(", ", Heard);

    /// <summary>A move that is told to call back one way, then, under way, the other way with an argument.</summary>
    public static void CompletionSwappedUnderway(SceneNode node)
    {
        Heard.Clear();
        var tween = Kinetix.moveX(node, 1, 0.5f).setOnComplete(() => Heard.Add("plain"));
        Kinetix.delayedCall(0.2f, () => tween.setOnComplete(argument => Heard.Add("with " + argument), "coins"));
        Kinetix.moveY(node, 1, 0.5f).setOnComplete(argument => Heard.Add("never"), "x").setOnComplete(() => Heard.Add("plain again"));
    }

    private static KXDescr? _underway;

    public static void MoveX(SceneNode node) => _underway = Kinetix.moveX(node, 4, 1);

    /// <summary>Starters and setters given NaN or an endless value are refused by name; the tween under way goes on.</summary>
    public static string[] NoNumbers(SceneNode node)
    {
        var running = _underway!;
        string[] refusals =
        [
            Assert.Throws<HostCallException>(() => Kinetix.value(node, float.NaN, 1, 1)).Message,
            Assert.Throws<HostCallException>(() => Kinetix.moveY(node, float.PositiveInfinity, 1)).Message,
            Assert.Throws<HostCallException>(() => Kinetix.moveY(node, 1, float.NaN)).Message,
            Assert.Throws<HostCallException>(() => Kinetix.moveY(node, 1, 1).setDelay(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => running.setTime(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => running.setScale(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => running.setOvershoot(float.PositiveInfinity)).Message,
            Assert.Throws<HostCallException>(() => running.setPassed(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => running.setDirection(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => running.setPoint(new Vector3(float.NaN, 0, 0))).Message,
            Assert.Throws<HostCallException>(() => Kinetix.sequence().append(float.NaN)).Message,
            Assert.Throws<HostCallException>(() => Kinetix.sequence().setScale(float.PositiveInfinity)).Message,
        ];
        Assert.Equal(1, Kinetix.tweensRunning);
        return refusals;
    }
}
