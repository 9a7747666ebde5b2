using HostEngine;
using Tessel.Scripting;

namespace Hotfix;

/// <summary>Game code that hands the host no object where a member needs one, or keeps a wrapper of an object that has gone.</summary>
public static class Missing
{
    private static SceneNode? _kept;

    public static string InsertNothing() => Assert.Throws<HostCallException>(() => Kinetix.sequence(true).insert(null!)).Message;

    public static SceneNode Keep() => _kept = new SceneNode("kept");

    public static string NameOfKept() => Assert.Throws<HostCallException>(() => _kept!.name).Message;
}
