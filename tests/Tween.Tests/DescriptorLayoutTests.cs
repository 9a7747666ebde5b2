using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tween.Tests;

/// <summary>
/// A descriptor's fields are placed by hand. The runtime refuses a reference that shares bytes with a number, but two
/// numbers that share bytes load and quietly overwrite each other.
/// </summary>
public sealed class DescriptorLayoutTests
{
    // The widest reference of any runtime, and the alignment it needs.
    private const int Word = 8;

    [Fact]
    public void No_two_fields_of_a_descriptor_share_a_byte_and_each_lies_on_its_alignment()
    {
        var fields = typeof(KXDescr).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(field => (field.Name, Offset: field.GetCustomAttribute<FieldOffsetAttribute>()!.Value, Size: SizeOf(field.FieldType)))
            .OrderBy(field => field.Offset)
            .ToList();

        var shared = fields.Zip(fields.Skip(1))
            .Where(pair => pair.First.Offset + pair.First.Size > pair.Second.Offset)
            .Select(pair => $"{pair.First.Name} and {pair.Second.Name}");
        var misaligned = typeof(KXDescr).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(field => field.GetCustomAttribute<FieldOffsetAttribute>()!.Value % AlignmentOf(field.FieldType) != 0)
            .Select(field => field.Name);

        Assert.Empty(shared);
        Assert.Empty(misaligned);
    }

    private static int AlignmentOf(Type type) =>
        !type.IsValueType ? Word
        : type.IsPrimitive || type.IsEnum ? SizeOf(type)
        : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(field => AlignmentOf(field.FieldType)).DefaultIfEmpty(1).Max();

    private static int SizeOf(Type type) => type.IsValueType
        ? (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!
        : Word;
}
