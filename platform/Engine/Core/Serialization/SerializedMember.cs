using System.Collections.Concurrent;
using System.Reflection;

namespace HostEngine;

/// <summary>
/// A field or property that is part of an object's state: what instantiating copies and what content files set.
/// These are the writable public fields without <see cref="NonSerializedAttribute"/> whose type can be serialized,
/// and the members marked <see cref="SerializedAttribute"/>.
/// </summary>
public sealed class SerializedMember
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SerializedMember[]> ByType = new();

    private readonly Func<object?, object?> _get;
    private readonly Action<object?, object?> _set;

    private SerializedMember(MemberInfo member, Type type, Func<object?, object?> get, Action<object?, object?> set)
    {
        Name = member.GetCustomAttribute<SerializedAttribute>()?.Name ?? member.Name;
        Type = type;
        IsField = member is FieldInfo;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Whether it is a field, which takes a value without looking into it, unlike a property's setter.</summary>
    public bool IsField { get; }

    /// <summary>The members of a type: base classes first, and in each its fields, then its properties, as declared.</summary>
    public static IReadOnlyList<SerializedMember> Of(Type type) => ByType.GetOrAdd(type, Collect);

    /// <summary>
    /// Whether values of a type can be state: numbers, enums, strings, engine objects, our own structs and
    /// <see cref="SerializableAttribute"/> classes, and arrays and lists of these.
    /// </summary>
    public static bool CanSerialize(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsAssignableTo(typeof(Object)))
            return true;
        if (ElementTypeOf(type) is { } element)
            return CanSerialize(element);
        if (type.Namespace?.Split('.')[0] == nameof(System) || type.IsArray)
            return false;

        return type.IsValueType || type.IsDefined(typeof(SerializableAttribute), inherit: false);
    }

    /// <summary>The element type of a one-dimensional array or a list; null for any other type.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        if (type.IsSZArray)
            return type.GetElementType();

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0] : null;
    }

    public object? GetValue(object target) => _get(target);

    public void SetValue(object target, object? value) => _set(target, value);

    private static SerializedMember[] Collect(Type type)
    {
        var inherited = type.BaseType is { } baseType ? Of(baseType) : [];
        var fields = type.GetFields(Declared)
            .Where(field => IsMarked(field, field.FieldType) || IsStateByDefault(field))
            .OrderBy(field => field.MetadataToken)
            .Select(field => new SerializedMember(field, field.FieldType, field.GetValue, field.SetValue));
        var properties = type.GetProperties(Declared)
            .Where(property => IsMarked(property, property.PropertyType))
            .OrderBy(property => property.MetadataToken)
            .Select(property => new SerializedMember(property, property.PropertyType, GetterOf(property), SetterOf(property)));
        return [.. inherited, .. fields, .. properties];
    }

    // A property's own exception, not the reflection wrapper around it, says why a value was refused.
    private static Func<object?, object?> GetterOf(PropertyInfo property) =>
        target => property.GetValue(target, BindingFlags.DoNotWrapExceptions, null, null, null);

    private static Action<object?, object?> SetterOf(PropertyInfo property) =>
        (target, value) => property.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);

    private static bool IsStateByDefault(FieldInfo field) =>
        field is { IsPublic: true, IsInitOnly: false }
        && !field.IsDefined(typeof(NonSerializedAttribute))
        && CanSerialize(field.FieldType);

    private static bool IsMarked(MemberInfo member, Type valueType)
    {
        if (!member.IsDefined(typeof(SerializedAttribute), inherit: false))
            return false;

        if (!CanSerialize(valueType) || member is PropertyInfo { CanRead: false } or PropertyInfo { CanWrite: false })
            throw new NotSupportedException($"{member.DeclaringType}.{member.Name} is marked as serialized but cannot be.");

        return true;
    }
}
