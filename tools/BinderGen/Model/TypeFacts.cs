using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>Questions about types that the metadata does not answer directly.</summary>
internal static class TypeFacts
{
    public static bool IsStatic(this TypeDefinition type) => type.IsAbstract && type.IsSealed;

    public static bool IsDelegate(this TypeDefinition type) => type.BaseType?.FullName == "System.MulticastDelegate";

    public static bool HasAttribute(this ICustomAttributeProvider member, string name) =>
        member.HasCustomAttributes && member.CustomAttributes.Any(attribute => attribute.AttributeType.Name == name);

    public static IEnumerable<FieldDefinition> InstanceFields(this TypeDefinition type) => type.Fields.Where(field => !field.IsStatic);

    /// <summary>The type of a member of <paramref name="owner"/>, with the owner's type arguments filled in.</summary>
    public static TypeReference SeenFrom(this TypeReference type, TypeReference owner) => type switch
    {
        IModifierType modified => modified.ElementType.SeenFrom(owner),
        GenericParameter parameter when owner is GenericInstanceType instance => instance.GenericArguments[parameter.Position],
        _ => type,
    };

    public static CallShape InvokeShape(this TypeReference delegateType)
    {
        var invoke = delegateType.Resolve().Methods.First(method => method.Name == "Invoke");
        return new CallShape(
            invoke.ReturnType.SeenFrom(delegateType),
            [.. invoke.Parameters.Select(parameter => parameter.ParameterType.SeenFrom(delegateType))]);
    }
}

/// <summary>The result and parameter types of a callback.</summary>
internal sealed record CallShape(TypeReference Result, IReadOnlyList<TypeReference> Parameters)
{
    public bool HasResult => Result.FullName != "System.Void";

    public override string ToString() => $"{TypeNames.Full(Result)} ({string.Join(", ", Parameters.Select(TypeNames.Full))})";
}
