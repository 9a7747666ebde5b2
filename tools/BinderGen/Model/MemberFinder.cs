using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>Lists the public members of a type that a row may name: its own, the inherited ones, and extension methods.</summary>
internal static class MemberFinder
{
    public static IEnumerable<Member> Find(TypeDefinition type, TypeCatalog catalog) => Constructors(type)
        .Concat(Lineage(type).SelectMany(Declared))
        .Concat(catalog.ExtensionsOf(type).Where(IsCallable).Select(Extension))
        .DistinctBy(member => member.Signature);

    private static IEnumerable<TypeReference> Lineage(TypeDefinition type)
    {
        for (TypeReference? owner = type; owner is not null; owner = owner.Resolve()?.BaseType)
            yield return owner;

        foreach (var inherited in type.Interfaces.Where(_ => type.IsInterface))
            yield return inherited.InterfaceType;
    }

    private static IEnumerable<Member> Constructors(TypeDefinition type) =>
        from method in type.Methods
        where method.IsConstructor && !type.IsAbstract && IsCallable(method)
        let result = type.IsValueType ? method.ReturnType : type
        select new Member(MemberKind.Constructor, type.Name, false, result, Parameters(method, type));

    private static IEnumerable<Member> Declared(TypeReference owner)
    {
        // A base class from a package is not beside the host, and has no binders.
        if (owner.Resolve() is not { } type)
            yield break;

        var nothing = type.Module.TypeSystem.Void;
        foreach (var field in type.Fields.Where(field => field.IsPublic))
        {
            var fieldType = field.FieldType.SeenFrom(owner);
            var getter = new Member(MemberKind.Get, field.Name, field.IsStatic, fieldType, []) { IsField = true };
            yield return getter;
            if (!field.IsInitOnly && !field.IsLiteral)
                yield return getter with { Kind = MemberKind.Set, Result = nothing, Parameters = [new("value", fieldType)] };
        }

        foreach (var method in type.Methods.Where(method => !method.IsConstructor && IsCallable(method)))
        {
            if (KindOf(method) is not { } kind)
                continue;

            string name = kind is MemberKind.Method or MemberKind.Operator ? method.Name : method.Name.Split('_', 2)[1];
            yield return new Member(kind, name, method.IsStatic, method.ReturnType.SeenFrom(owner), Parameters(method, owner))
            {
                IsConditional = method.CustomAttributes.Any(mark => mark.AttributeType.Name == "ConditionalAttribute"),
            };
        }
    }

    /// <summary>Null for the accessors of an indexer and for an init-only setter.</summary>
    private static MemberKind? KindOf(MethodDefinition method) => method switch
    {
        { IsGetter: true } => method.HasParameters ? null : MemberKind.Get,
        { IsSetter: true } => method.Parameters.Count > 1 || method.ReturnType.IsRequiredModifier ? null : MemberKind.Set,
        { IsAddOn: true } => MemberKind.Add,
        { IsRemoveOn: true } => MemberKind.Remove,
        { IsSpecialName: true } => MemberKind.Operator,
        _ => MemberKind.Method,
    };

    private static Member Extension(MethodDefinition method) =>
        new(MemberKind.Method, method.Name, false, method.ReturnType, Parameters(method, method.DeclaringType)[1..])
        {
            ExtendedBy = method.DeclaringType,
        };

    private static bool IsCallable(MethodDefinition method) =>
        method.IsPublic && !method.HasGenericParameters && !method.Parameters.Any(parameter => parameter.ParameterType.IsByReference);

    private static Parameter[] Parameters(MethodDefinition method, TypeReference owner) =>
        [.. method.Parameters.Select(parameter => new Parameter(parameter.Name, parameter.ParameterType.SeenFrom(owner), parameter))];
}
