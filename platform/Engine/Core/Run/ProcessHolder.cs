using System.Collections.Concurrent;
using System.Reflection;

namespace HostEngine;

/// <summary>
/// What lives for the whole process, across game runs: the few parts that a soft restart keeps on purpose. Each part's
/// class says why with <see cref="KeptForProcessAttribute"/>; a class without it is refused, so that nothing lands here
/// by accident. Everything else a run changes belongs to <see cref="RunScope"/>.
/// </summary>
public static class ProcessHolder
{
    private static readonly ConcurrentDictionary<Type, object> Parts = new();

    /// <summary>The process's part of type <typeparamref name="T"/>, made at first use.</summary>
    public static T Get<T>()
        where T : class, new() => Holder<T>.Value;

    /// <summary>The classes kept so far, each with its reason.</summary>
    public static IReadOnlyList<(Type Type, string Why)> Kept =>
        [.. Parts.Keys.Select(type => (type, type.GetCustomAttribute<KeptForProcessAttribute>()!.Why)).OrderBy(entry => entry.type.FullName)];

    private static object Make(Type type)
    {
        if (type.GetCustomAttribute<KeptForProcessAttribute>() is null)
            throw new InvalidOperationException($"{type.FullName} is not marked as kept for the process.");

        return Activator.CreateInstance(type)!;
    }

    private static class Holder<T>
        where T : class, new()
    {
        public static readonly T Value = (T)Parts.GetOrAdd(typeof(T), Make);
    }
}
