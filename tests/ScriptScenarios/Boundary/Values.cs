/*
 * Passes texts, curves and log messages between script and host, checking those that can be read
 * back here.
 */
using HostEngine;

namespace Hotfix;

public static class Values
{
    /// <summary>The host's two maps are keyed by handle and by text, whichever side chose the handle.</summary>
    public static void CrossTextsBothWays(Action<string> setTagInHost)
    {
        Application.SetBuildTags(["甲"]);
        setTagInHost("乙");
        Assert.Equal(["乙"], Application.GetBuildTags());

        // The empty text must survive as an element of its own.
        Application.SetBuildTags(["甲", ""]);
        Assert.Equal(["甲", ""], Application.GetBuildTags());
    }

    public static string[] Tags() => Application.GetBuildTags();

    public static AnimationCurve ShapeCurve()
    {
        // The initializer runs after the constructor, so the key made at (1, 5) ends as (2, 8),
        // which the curve must report.
        var last = new Keyframe(1, 5) { time = 2, value = 8 };
        var curve = new AnimationCurve(new Keyframe(0, 4), last);

        Assert.Equal([(0, 4), (2, 8)], curve.keys.Select(key => (key.time, key.value)));
        return curve;
    }

    public static void HearLog(Action<string, string> heard) =>
        Application.logMessageReceivedThreaded += (message, _, type) => heard(message, type.ToString());
}
