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

    public IEnumerable<(string Type, string Name)> NativeParameters
    {
        get
        {
            var parameters = Member.Parameters.Select(parameter => (NativeParameterType(parameter.Type), NativeName(parameter)));
            return !HasThis ? parameters : parameters.Prepend((NativeParameterType(Class), Class.IsValueType ? "thiz" : "thiz_h"));
        }
    }

    public string PointerType =>
        $"delegate* unmanaged[Cdecl]<{string.Join(", ", NativeParameters.Select(parameter => parameter.Type).Append(NativeResult))}>";

    public static string NativeName(Parameter parameter) => Crossings.Of(parameter.Type) switch
    {
        Crossing.Handle => parameter.Name + "_h",
        Crossing.Callback => parameter.Name + "_p",
        _ when parameter.Type.FullName == "System.Byte[]" => parameter.Name + "_p",
        _ => "@" + parameter.Name,
    };

    public static string WideImageName(TypeReference type) => type.Name + "Image";

    private string NativeParameterType(TypeReference type) => NativeType(type) + (Crossings.Of(type) == Crossing.Struct ? "*" : "");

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
