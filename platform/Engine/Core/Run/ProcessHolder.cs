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
    /// <exception cref="InvalidOperationException">The class does not say why the process keeps it.</exception>
    public static T Get<T>()
        where T : class, new() => Holder<T>.Value ?? throw NotKept(typeof(T));

    /// <summary>The classes kept so far, each with its reason.</summary>
    public static IReadOnlyList<(Type Type, string Why)> Kept =>
        [.. Parts.Keys.Select(type => (type, type.GetCustomAttribute<KeptForProcessAttribute>()!.Why)).OrderBy(entry => entry.type.FullName)];

    private static InvalidOperationException NotKept(Type type) => new($"{type.FullName} is not marked as kept for the process.");

    private static class Holder<T>
        where T : class, new()
    {
        // Null for a class that does not say why, which is then refused at every use rather than once, by its type's start.
        public static readonly T? Value =
            typeof(T).GetCustomAttribute<KeptForProcessAttribute>() is null ? null : (T)Parts.GetOrAdd(typeof(T), static _ => new T());
    }
}
