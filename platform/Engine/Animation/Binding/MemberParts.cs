using System.Reflection;

namespace HostEngine;

/// <summary>The value types that curves can drive, and the names of their float parts.</summary>
internal static class MemberParts
{
    private static readonly string[] Vector = ["x", "y", "z", "w"];
    private static readonly string[] Colour = ["r", "g", "b", "a"];

    public static bool IsAnimatable(Type type) => Count(type) > 0;

    public static int Count(Type type) =>
        type == typeof(float) || type == typeof(int) || type == typeof(bool) ? 1
        : type == typeof(Vector2) ? 2
        : type == typeof(Vector3) ? 3
        : type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) ? 4
        : 0;

    /// <summary>A part's index: 0 for the whole of a single number, else by its letter; -1 if there is no such part.</summary>
    public static int IndexOf(Type type, string part)
    {
        if (Count(type) == 1)
            return part.Length == 0 ? 0 : -1;

        var names = type == typeof(Color) ? Colour : Vector;
        int index = Array.IndexOf(names, part);
        return index < Count(type) ? index : -1;
    }

    /// <summary>A public instance field or writable property of an animatable type, by name.</summary>
    public static MemberInfo? Find(Type owner, string name)
    {
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        if (owner.GetProperty(name, Public) is { GetMethod.IsPublic: true, SetMethod.IsPublic: true } property
            && property.GetIndexParameters().Length == 0 && IsAnimatable(property.PropertyType))
            return property;
        return owner.GetField(name, Public) is { IsInitOnly: false } field && IsAnimatable(field.FieldType) ? field : null;
    }

    public static Type TypeOf(MemberInfo member) => member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;
}
