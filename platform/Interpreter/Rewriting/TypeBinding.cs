using Mono.Cecil;

namespace Interpreter.Rewriting;

/// <summary>Puts a call's type arguments in place of the generic parameters in the called method's signature.</summary>
internal static class TypeBinding
{
    /// <summary>The type as the call sees it, in the caller's body: what remains open are the caller's own generic
    /// parameters, which a stub takes as its own (<see cref="CallerGenerics"/>).</summary>
    public static TypeReference BindInCaller(TypeReference type, MethodReference called) => type switch
    {
        GenericParameter { Type: GenericParameterType.Method } parameter when called is GenericInstanceMethod method =>
            method.GenericArguments[parameter.Position],
        GenericParameter { Type: GenericParameterType.Type } parameter when called.DeclaringType is GenericInstanceType owner =>
            owner.GenericArguments[parameter.Position],
        ByReferenceType reference => new ByReferenceType(BindInCaller(reference.ElementType, called)),
        ArrayType array => new ArrayType(BindInCaller(array.ElementType, called), array.Rank),
        GenericInstanceType generic => BindArguments(generic, called),
        _ => type,
    };

    public static bool IsValueType(TypeReference type) =>
        type is not ByReferenceType && (type.IsValueType || type.IsPrimitive || (type.Resolve()?.IsValueType ?? false));

    private static TypeReference BindArguments(GenericInstanceType generic, MethodReference called)
    {
        var bound = new GenericInstanceType(generic.ElementType);
        foreach (var argument in generic.GenericArguments)
            bound.GenericArguments.Add(BindInCaller(argument, called));
        return bound;
    }
}
