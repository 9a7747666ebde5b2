using HostEngine;

namespace HostScript.Framework.Common;

/// <summary>One instance of a class for each game run, made at its first use there; a disposable one ends with its run.</summary>
public class Singleton<T>
    where T : class, new()
{
    public static T Instance => RunState<T>.Value;
}
