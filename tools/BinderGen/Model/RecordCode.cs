using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>
/// The calls that take a value out of a record and put one in. Each side has a class <c>Records</c> with a <c>Read</c> and a
/// <c>Write</c> method for every <paramref name="Form"/>, so both are generated from this one description.
/// </summary>
internal sealed record RecordCode(string Form, IReadOnlyList<TypeReference> TypeArguments, IReadOnlyList<RecordCode> Elements)
{
    public const string Hit = "HostEngine.RaycastHit";
    public const string HitArray = "HostEngine.RaycastHit[]";

    private static readonly Dictionary<string, string> PlainForms = new()
    {
        ["System.Boolean"] = "Boolean",
        ["System.Int32"] = "Int32",
        ["System.UInt32"] = "UInt32",
        ["System.UInt16"] = "UInt16",
        ["System.Single"] = "Single",
        ["System.String"] = "String",
        ["System.Byte[]"] = "Bytes",
        ["System.Type"] = "Type",
        ["System.Object"] = "Object",
    };

    private static readonly HashSet<string> Images =
    [
        "HostEngine.Vector2", "HostEngine.Vector3", "HostEngine.Vector4", "HostEngine.Color", "HostEngine.Color32",
        "HostEngine.Rect", "HostEngine.Matrix4x4",
    ];

    /// <summary>Whether a slot's parameter or result of this type is a record.</summary>
    public static bool IsRecord(TypeReference type) =>
        type.IsArray || CollectionForm(type) is not null || type.FullName is "System.Object" or "System.Type" or Hit;

    /// <summary>The form of a slot's parameter or result; null if an element type has none.</summary>
    public static RecordCode? OfSlot(TypeReference type) => type switch
    {
        { FullName: "System.Byte[]" } => OfValue(type),
        { FullName: Hit } => new RecordCode("Hit", [], []),
        { FullName: HitArray } => new RecordCode("Handle", [type], []),
        ArrayType array => array.IsVector ? Collection("Array", [array.ElementType]) : null,
        GenericInstanceType generic when CollectionForm(generic) is { } form => Collection(form, [.. generic.GenericArguments]),
        _ => OfValue(type),
    };

    /// <summary>The form of an element, or of a callback's argument or result.</summary>
    public static RecordCode? OfValue(TypeReference type)
    {
        if (PlainForms.TryGetValue(type.FullName, out string? form))
            return new RecordCode(form, [], []);

        form = Images.Contains(type.FullName) ? "Image"
            : type.FullName == "System.String[]" ? "Boxed"
            : Crossings.Of(type) switch
            {
                Crossing.Enum or Crossing.Struct => "Boxed",
                Crossing.Handle => "Handle",
                _ => null,
            };
        return form is null ? null : new RecordCode(form, [type], []);
    }

    public string Read(string record, Func<TypeReference, string> spell) => Call("Read", record, spell);

    public string Write(string value, Func<TypeReference, string> spell) => Call("Write", value, spell);

    private static string? CollectionForm(TypeReference type) => (type as GenericInstanceType)?.ElementType.FullName switch
    {
        "System.Collections.Generic.List`1" or "System.Collections.Generic.IList`1" => "List",
        "System.Collections.Generic.Dictionary`2" => "Dictionary",
        _ => null,
    };

    private static RecordCode? Collection(string form, TypeReference[] elementTypes)
    {
        var elements = elementTypes.Select(OfValue).OfType<RecordCode>().ToList();
        return elements.Count == elementTypes.Length ? new RecordCode(form, elementTypes, elements) : null;
    }

    private string Call(string verb, string argument, Func<TypeReference, string> spell) =>
        $"{Method(verb, spell)}({string.Join(", ", Elements.Select(element => "&" + element.Method(verb, spell)).Prepend(argument))})";

    private string Method(string verb, Func<TypeReference, string> spell) =>
        $"Records.{verb}{Form}" + (TypeArguments.Count == 0 ? "" : $"<{string.Join(", ", TypeArguments.Select(spell))}>");
}
