using System.Reflection;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>The components that a component class needs beside it on its node, read from its attributes once per class.</summary>
internal static class ComponentRequirements
{
    // Reading attributes costs more than building a small component; the table lets a class of the game's code go with
    // its load context, and it holds nothing of a game run.
    private static readonly ConditionalWeakTable<Type, Type[]> Known = [];

    public static Type[] Of(Type componentType) => Known.GetValue(
        componentType,
        static type => [.. type.GetCustomAttributes<RequiresComponentAttribute>().Select(requirement => requirement.Required)]);
}
