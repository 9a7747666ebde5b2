using Mono.Cecil;

namespace Interpreter.Rewriting;

/// <summary>Puts a call's type arguments in place of the generic parameters in the called method's signature.</summary>
internal static class TypeBinding
{
    public static TypeReference Bind(TypeReference type, MethodReference called) => type switch
    {
        GenericParameter { Type: GenericParameterType.Method } parameter when called is GenericInstanceMethod method =>
            Closed(method.GenericArguments[parameter.Position], called),
        GenericParameter { Type: GenericParameterType.Type } parameter when called.DeclaringType is GenericInstanceType owner =>
            Closed(owner.GenericArguments[parameter.Position], called),
        GenericParameter => throw Open(called),
        ByReferenceType reference => new ByReferenceType(Bind(reference.ElementType, called)),
        ArrayType array => new ArrayType(Bind(array.ElementType, called), array.Rank),
        GenericInstanceType generic => BindArguments(generic, called),
        _ => type,
    };

    public static bool IsValueType(TypeReference type) =>
        type is not ByReferenceType && (type.IsValueType || type.IsPrimitive || (type.Resolve()?.IsValueType ?? false));

    private static TypeReference BindArguments(GenericInstanceType generic, MethodReference called)
    {
        var bound = new GenericInstanceType(generic.ElementType);
        foreach (var argument in generic.GenericArguments)
            bound.GenericArguments.Add(Bind(argument, called));
        return bound;
    }

    // A script method's own type parameter would need a generic stub.
    private static TypeReference Closed(TypeReference argument, MethodReference called) =>
        argument.ContainsGenericParameter ? throw Open(called) : argument;

    private static NotSupportedException Open(MethodReference called) =>
        new($"Script code calls {called.FullName} with a type argument of its own generic parameter, which the host cannot bind.");
}
