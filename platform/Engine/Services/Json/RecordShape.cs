/*
 * Decides which fields of a type take part in JSON and in what order, for the reader and the
 * writer alike. Of builds the shape by reflection and keeps it in Known, so later calls for the
 * same type skip that work. A field that IsCarried turns down is neither written nor read.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>The fields of a record type that JSON carries, those of its base types first.</summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Known = new();

    private RecordShape(Type type)
    {
        var declared = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // The walk goes from the type up to its bases, so inserting at the front puts base fields
        // first. GetFields promises no order, hence the sort by token.
        for (var level = type; level is not null; level = level.BaseType)
            declared.InsertRange(0, level.GetFields(flags).Where(IsCarried).OrderBy(field => field.MetadataToken));

        Constants = [.. declared.Where(field => field.IsLiteral)];
        Fields = [.. declared.Where(field => !field.IsStatic)];
    }

    public FieldInfo[] Constants { get; }

    public FieldInfo[] Fields { get; }

    public static RecordShape Of(Type type) => Known.GetOrAdd(type, static type => new RecordShape(type));

    /// <summary>A record with its defaults, which are all zero if it has no constructor without parameters.</summary>
    public static object Create(Type type) =>
        type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [])?.Invoke(null)
        ?? RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// An enum reports the type code of its underlying integer, so it counts as a scalar too.
    /// </summary>
    public static bool IsScalar(Type type) =>
        Type.GetTypeCode(type) is (>= TypeCode.Boolean and <= TypeCode.Decimal) or TypeCode.String;

    private static bool IsCarried(FieldInfo field) => !field.IsDefined(typeof(NonSerializedAttribute)) && IsData(field.FieldType);

    /// <summary>
    /// Scalars are tested before the exclusions because a string is itself enumerable and would be
    /// turned down.
    /// </summary>
    private static bool IsData(Type type) =>
        SerializedMember.ElementTypeOf(type) is { } element ? IsData(element)
        : IsScalar(type) || !(type.IsAbstract || type.IsPointer || type == typeof(object)
            || Nullable.GetUnderlyingType(type) is not null || type.IsAssignableTo(typeof(Delegate))
            || type.IsAssignableTo(typeof(IEnumerable)) || type.IsAssignableTo(typeof(Object)));
}
