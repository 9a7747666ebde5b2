/*
 * Checks the caller's arguments for null and range, then lends their own storage as a span, so
 * setters need no copy; the converting helpers serve the getters.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Turns the lists, arrays and ranges that <see cref="Mesh"/> takes into spans, and spans back into lists.</summary>
internal static class MeshArguments
{
    public static ReadOnlySpan<T> All<T>(List<T> values)
    {
        // Without this check a null list would become an empty span, and an empty span removes a
        // stream.
        ArgumentNullException.ThrowIfNull(values);
        // The span is the list's own storage, so the list must not grow or shrink while it is in
        // use.
        return CollectionsMarshal.AsSpan(values);
    }

    public static ReadOnlySpan<T> All<T>(T[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return values;
    }

    public static ReadOnlySpan<T> Slice<T>(List<T> values, int start, int length) => Checked(All(values), start, length);

    public static ReadOnlySpan<T> Slice<T>(T[] values, int start, int length) => Checked(All(values), start, length);

    public static void Fill<T>(List<T> target, ReadOnlySpan<T> values)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        target.AddRange(values);
    }

    public static TResult[] Map<T, TResult>(ReadOnlySpan<T> values, Func<T, TResult> convert)
    {
        var results = new TResult[values.Length];
        for (int i = 0; i < results.Length; i++)
            results[i] = convert(values[i]);
        return results;
    }

    public static ushort[] Narrow(int[] indices) => Array.ConvertAll(indices, index => index <= ushort.MaxValue
        ? (ushort)index
        : throw new InvalidOperationException($"Index {index} does not fit a list of 16-bit indices."));

    private static ReadOnlySpan<T> Checked<T>(ReadOnlySpan<T> values, int start, int length)
    {
        // Subtracting avoids the overflow that start + length could cause. With 8 values, 8+0
        // passes as an empty range and 6+3 throws.
        if (start < 0 || length < 0 || length > values.Length - start)
            throw new ArgumentOutOfRangeException(nameof(start), $"Range {start}+{length} is outside {values.Length} values.");

        return values.Slice(start, length);
    }
}
