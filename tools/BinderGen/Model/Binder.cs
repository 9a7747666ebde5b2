using BinderGen.Manifests;
using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>A row together with the member that it names.</summary>
internal sealed record Binder(Row Row, TypeDefinition Class, Member Member)
{
    /// <summary>A struct's constructor fills the caller's copy, so it has a <c>this</c> like any other member.</summary>
    public bool HasThis => Member.Kind == MemberKind.Constructor ? Class.IsValueType : !Member.IsStatic;

    /// <summary>The parameter types, then the result type.</summary>
    public IEnumerable<TypeReference> Types => Member.Parameters.Select(parameter => parameter.Type).Append(Member.Result);

    /// <summary>The type for which the slot refuses every call, if there is one.</summary>
    public TypeReference? RawType => Types.FirstOrDefault(type => Crossings.Of(type) == Crossing.Raw);

    public bool IsWide => Row.Form == RowForm.WideFlags;

    public string NativeResult => NativeType(Member.Result);

    /// <summary>The slot's parameters in order: <c>this</c>, if there is one, and then the member's.</summary>
    public IReadOnlyList<Parameter> Parameters => HasThis ? [new Parameter("thiz", Class), .. Member.Parameters] : Member.Parameters;

    public string NativeParameterList =>
        string.Join(", ", Parameters.Select(parameter => $"{NativeParameterType(parameter)} {NativeName(parameter)}"));

    public string PointerType =>
        $"delegate* unmanaged[Cdecl]<{string.Join(", ", Parameters.Select(NativeParameterType).Append(NativeResult))}>";

    public static string NativeName(Parameter parameter) => Crossings.Of(parameter.Type) switch
    {
        Crossing.Handle => parameter.Name + "_h",
        Crossing.Callback => parameter.Name + "_p",
        _ when parameter.Type.FullName == "System.Byte[]" => parameter.Name + "_p",
        _ => "@" + parameter.Name,
    };

    public static string WideImageName(TypeReference type) => type.Name + "Image";

    private string NativeParameterType(Parameter parameter) =>
        NativeType(parameter.Type) + (Crossings.Of(parameter.Type) == Crossing.Struct ? "*" : "");

    private string NativeType(TypeReference type) => Crossings.Of(type) switch
    {
        Crossing.Boolean or Crossing.Enum or Crossing.Handle => "int",
        Crossing.Character => "byte",
        Crossing.Text => "byte*",
        Crossing.Callback => "uint",
        Crossing.Record => "ILValue",
        Crossing.Raw => "nint",
        Crossing.Struct when IsWide => WideImageName(type),
        _ => TypeNames.Code(type),
    };
}
