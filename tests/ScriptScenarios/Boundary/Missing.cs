using HostEngine;
using Tessel.Scripting;

namespace Hotfix;

/// <summary>Game code that hands the host no object where a member needs one, keeps a wrapper of an object that has gone, or fails in a callback.</summary>
public static class Missing
{
    private static SceneNode? _kept;

    public static string InsertNothing() => Assert.Throws<HostCallException>(() => Kinetix.sequence(true).insert(null!)).Message;

    public static SceneNode Keep() => _kept = new SceneNode("kept");

    public static string NameOfKept() => Assert.Throws<HostCallException>(() => _kept!.name).Message;

    /// <summary>A callback that fails on the next frame, where only the log hears of it.</summary>
    public static void FailNextFrame() => Kinetix.delayedCall(new SceneNode("timer"), 0, Fail);

    private static void Fail() => throw new InvalidOperationException("a callback that found nothing to do");
}
