using System.Reflection;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>The parameterless constructor of each class of object that is made by its type, found once per class.</summary>
internal static class ObjectConstructors
{
    private const BindingFlags AnyConstructor =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions;

    // Finding a constructor through the binder costs more than making a small component; the table lets a class of the
    // game's code go with its load context, and it holds nothing of a game run.
    private static readonly ConditionalWeakTable<Type, ConstructorInvoker?> Known = [];

    /// <summary>A new object of the class; what its constructor throws is thrown as it is.</summary>
    public static Object Make(Type type)
    {
        var invoker = Known.GetValue(type, static type =>
            type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(AnyConstructor, Type.EmptyTypes) is not { } constructor
                ? null
                : ConstructorInvoker.Create(constructor));

        // The library's own call says why a class cannot be made.
        return (Object)(invoker?.Invoke() ?? Activator.CreateInstance(type, AnyConstructor, null, null, null)!);
    }
}
