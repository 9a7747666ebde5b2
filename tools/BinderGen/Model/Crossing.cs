using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>How a parameter or a result crosses a slot.</summary>
internal enum Crossing
{
    /// <summary>A result of type <c>void</c>.</summary>
    Nothing,
    Number,
    Boolean,
    Character,
    Enum,
    Text,

    /// <summary>In by address, out by value.</summary>
    Struct,
    Handle,
    Callback,

    /// <summary>Inside a value record; <see cref="RecordCode"/> has the forms.</summary>
    Record,

    /// <summary>A stream, an enumerator or an untyped array, which the slot refuses.</summary>
    Raw,
    Impossible,
}

internal static class Crossings
{
    public static Crossing Of(TypeReference type) => type.FullName switch
    {
        "System.Void" => Crossing.Nothing,
        "System.Boolean" => Crossing.Boolean,
        "System.Char" => Crossing.Character,
        "System.String" => Crossing.Text,
        "System.IO.Stream" or "System.IO.MemoryStream" or "System.IO.FileStream" => Crossing.Raw,
        "System.Array" or "System.Collections.IEnumerator" => Crossing.Raw,
        _ when type.IsPrimitive => Crossing.Number,
        _ when RecordCode.IsRecord(type) => RecordCode.OfSlot(type) is null ? Crossing.Impossible : Crossing.Record,
        _ when type is TypeSpecification and not GenericInstanceType => Crossing.Impossible,
        _ => type.Resolve() switch
        {
            null => Crossing.Impossible,
            var definition when definition.IsDelegate() => Crossing.Callback,
            { HasGenericParameters: true } => Crossing.Impossible,
            { IsEnum: true } => Crossing.Enum,
            { IsValueType: true } definition => IsPlainData(definition) ? Crossing.Struct : Crossing.Impossible,
            _ => Crossing.Handle,
        },
    };

    private static bool IsPlainData(TypeDefinition type) => type.InstanceFields().All(field =>
        Of(field.FieldType) is Crossing.Number or Crossing.Boolean or Crossing.Character or Crossing.Enum or Crossing.Struct);
}
