namespace HostScript.Framework.Common;

/// <summary>One instance of a class for the process, made at its first use.</summary>
public class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    // The first to ask may be a finalizer.
    public static T Instance => LazyInitializer.EnsureInitialized(ref instance, static () => new T());
}
