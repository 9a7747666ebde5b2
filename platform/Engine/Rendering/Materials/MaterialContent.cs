/*
 * Holds what a material sets over its shader, and can copy it or reduce it to a checksum.
 * Keywords, passes and tags are kept sorted, so the text that the checksum joins from them does
 * not depend on insertion order. Property values go in afterwards, one by one, through the same
 * running CRC.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>All that a material adds to its shader.</summary>
internal sealed class MaterialContent
{
    public PropertyTable Values { get; } = new();

    public SortedSet<string> Keywords { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> DisabledPasses { get; } = new(StringComparer.OrdinalIgnoreCase);

    public SortedDictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);

    /// <summary>The render queue, or -1 for that of the shader.</summary>
    public int Queue { get; set; } = -1;

    public void CopyFrom(MaterialContent source)
    {
        // Without this test, the Clear calls below would empty the source too.
        if (source == this)
            return;

        Values.CopyFrom(source.Values);
        Queue = source.Queue;
        Keywords.Clear();
        Keywords.UnionWith(source.Keywords);
        DisabledPasses.Clear();
        DisabledPasses.UnionWith(source.DisabledPasses);
        Tags.Clear();
        foreach (var (tag, value) in source.Tags)
            Tags.Add(tag, value);
    }

    /// <summary>A checksum that ignores the order of changes and values that only repeat the shader's defaults.</summary>
    public uint Checksum(ShaderSource shader)
    {
        var crc = Add(uint.MaxValue, $"{shader.Name}|{string.Join(' ', Keywords)}|{string.Join(' ', DisabledPasses)}");
        // An unset queue counts as the shader's: with a shader queue of 2000, -1 and 2000 give the
        // same sum.
        crc = Add(crc, $"{string.Join(' ', Tags)}|{(Queue < 0 ? shader.Queue : Queue)}");
        // Ids are numbered in the order names were first seen, so the sort goes by name.
        foreach (var id in Values.Ids.OrderBy(PropertyIds.NameOf, StringComparer.Ordinal))
        {
            ref readonly var value = ref Values[id];
            // Textures and buffers have width 0 and no numbers; without the width test they would
            // match an equally empty default and drop out.
            if (value.Width > 0 && value.Numbers.SequenceEqual(shader.Defaults[id].Numbers))
                continue;

            crc = Add(crc, PropertyIds.NameOf(id));
            crc = Add(crc, MemoryMarshal.AsBytes(value.Numbers));
            crc = Add(crc, value.BufferBytes);
            crc = BitOperations.Crc32C(crc, (uint)(value.Texture?.GetInstanceID() ?? value.Integer));
        }

        return ~crc;
    }

    private static uint Add(uint crc, string text) => Add(crc, MemoryMarshal.AsBytes(text.AsSpan()));

    private static uint Add(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var item in bytes)
            crc = BitOperations.Crc32C(crc, item);
        return crc;
    }
}
