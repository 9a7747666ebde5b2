using Mono.Cecil;

namespace Interpreter.Rewriting;

/// <summary>Puts a call's type arguments in place of the generic parameters in the called method's signature.</summary>
internal static class TypeBinding
{
    /// <summary>The type as the call sees it. A type argument that is the caller's own generic parameter is refused,
    /// as a stub outside the caller could not name it.</summary>
    public static TypeReference Bind(TypeReference type, MethodReference called) => Bind(type, called, inCaller: false);

    /// <summary>The type as the call sees it, in the caller's body, where the caller's own generic parameters are
    /// valid; a parameter that the call does not close stays as it is.</summary>
    public static TypeReference BindInCaller(TypeReference type, MethodReference called) => Bind(type, called, inCaller: true);

    public static bool IsValueType(TypeReference type) =>
        type is not ByReferenceType && (type.IsValueType || type.IsPrimitive || (type.Resolve()?.IsValueType ?? false));

    private static TypeReference Bind(TypeReference type, MethodReference called, bool inCaller) => type switch
    {
        GenericParameter { Type: GenericParameterType.Method } parameter when called is GenericInstanceMethod method =>
            Closed(method.GenericArguments[parameter.Position], called, inCaller),
        GenericParameter { Type: GenericParameterType.Type } parameter when called.DeclaringType is GenericInstanceType owner =>
            Closed(owner.GenericArguments[parameter.Position], called, inCaller),
        GenericParameter when inCaller => type,
        GenericParameter => throw Open(called),
        ByReferenceType reference => new ByReferenceType(Bind(reference.ElementType, called, inCaller)),
        ArrayType array => new ArrayType(Bind(array.ElementType, called, inCaller), array.Rank),
        GenericInstanceType generic => BindArguments(generic, called, inCaller),
        _ => type,
    };

    private static TypeReference BindArguments(GenericInstanceType generic, MethodReference called, bool inCaller)
    {
        var bound = new GenericInstanceType(generic.ElementType);
        foreach (var argument in generic.GenericArguments)
            bound.GenericArguments.Add(Bind(argument, called, inCaller));
        return bound;
    }

    // A script method's own type parameter would need a generic stub.
    private static TypeReference Closed(TypeReference argument, MethodReference called, bool inCaller) =>
        argument.ContainsGenericParameter && !inCaller ? throw Open(called) : argument;

    private static NotSupportedException Open(MethodReference called) =>
        new($"Script code calls {called.FullName} with a type argument of its own generic parameter, which the host cannot bind.");
}
