/*
 * Guards that throw in the name of the caller's own argument expression, and a helper that
 * replaces the contents of a caller's list.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace HostEngine.Rendering;

/// <summary>The argument checks that the rendering classes share.</summary>
internal static class Arguments
{
    public static T Live<T>([NotNull] T? value, [CallerArgumentExpression(nameof(value))] string? name = null)
        where T : Object
    {
        ArgumentNullException.ThrowIfNull(value, name);
        // A destroyed object is still a non-null reference, so it passes the check above and is
        // caught only by the object's own truth test.
        return !value ? throw new ArgumentException($"The {typeof(T).Name} has been destroyed.", name) : value;
    }

    public static string Text(string? value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(value, name);
        return value;
    }

    public static void Refill<T>(
        List<T> list, ReadOnlySpan<T> items, [CallerArgumentExpression(nameof(list))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(list, name);
        list.Clear();
        list.AddRange(items);
    }
}
