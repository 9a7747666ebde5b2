using Mono.Cecil;

namespace Interpreter.Rewriting;

/// <summary>
/// The generic parameters of a calling script method (and of its class) that a rewritten call names: the call's
/// stub takes them as its own generic parameters, and the call passes them on, so that generic script code can be
/// rewritten like any other.
/// </summary>
internal sealed class CallerGenerics
{
    private readonly List<GenericParameter> _callers = [];
    private readonly Dictionary<(GenericParameterType Kind, int Position), GenericParameter> _stubs = [];

    private CallerGenerics()
    {
    }

    public bool IsEmpty => _callers.Count == 0;

    /// <summary>Tells stubs apart that differ in the caller's generic parameters they take, constraints included.</summary>
    public string Key => string.Join(",", _callers.Select(parameter =>
        $"{parameter.Type}{parameter.Position}:{(int)parameter.Attributes}:{string.Join("&", parameter.Constraints.Select(constraint => constraint.ConstraintType.FullName))}"));

    public static CallerGenerics Of(MethodReference called)
    {
        var generics = new CallerGenerics();
        generics.Collect(called.DeclaringType);
        if (called is GenericInstanceMethod method)
        {
            foreach (var argument in method.GenericArguments)
                generics.Collect(argument);
        }

        return generics;
    }

    /// <summary>Gives the stub one generic parameter for each of the caller's, with the caller's constraints where the
    /// stub calls a host method that may require them.</summary>
    public void AddTo(MethodDefinition stub, bool withConstraints)
    {
        foreach (var caller in _callers)
        {
            var own = new GenericParameter($"T{stub.GenericParameters.Count}", stub);
            stub.GenericParameters.Add(own);
            _stubs[(caller.Type, caller.Position)] = own;
        }

        if (!withConstraints)
            return;

        for (var index = 0; index < _callers.Count; index++)
        {
            var own = stub.GenericParameters[index];
            own.Attributes = _callers[index].Attributes & GenericParameterAttributes.SpecialConstraintMask;
            foreach (var constraint in _callers[index].Constraints)
                own.Constraints.Add(new GenericParameterConstraint(Substitute(constraint.ConstraintType)));
        }
    }

    /// <summary>The type with the caller's generic parameters replaced by the stub's.</summary>
    public TypeReference Substitute(TypeReference type) => type switch
    {
        _ when IsEmpty => type,
        GenericParameter parameter => _stubs.GetValueOrDefault((parameter.Type, parameter.Position)) ?? parameter,
        ByReferenceType reference => new ByReferenceType(Substitute(reference.ElementType)),
        ArrayType array => new ArrayType(Substitute(array.ElementType), array.Rank),
        GenericInstanceType generic => SubstituteArguments(generic),
        _ => type,
    };

    /// <summary>The called method as the stub names it.</summary>
    public MethodReference Substitute(MethodReference called)
    {
        if (IsEmpty)
            return called;

        var element = called is GenericInstanceMethod generic ? generic.ElementMethod : called;
        var reference = new MethodReference(element.Name, element.ReturnType, Substitute(called.DeclaringType))
        {
            HasThis = element.HasThis,
            ExplicitThis = element.ExplicitThis,
            CallingConvention = element.CallingConvention,
        };
        foreach (var parameter in element.GenericParameters)
            reference.GenericParameters.Add(new GenericParameter(parameter.Name, reference));
        foreach (var parameter in element.Parameters)
            reference.Parameters.Add(new ParameterDefinition(parameter.Name, parameter.Attributes, parameter.ParameterType));
        if (called is not GenericInstanceMethod instance)
            return reference;

        var substituted = new GenericInstanceMethod(reference);
        foreach (var argument in instance.GenericArguments)
            substituted.GenericArguments.Add(Substitute(argument));
        return substituted;
    }

    /// <summary>What the call site calls: the stub, given the caller's generic parameters.</summary>
    public MethodReference Instantiate(MethodDefinition stub)
    {
        if (IsEmpty)
            return stub;

        var instance = new GenericInstanceMethod(stub);
        foreach (var caller in _callers)
            instance.GenericArguments.Add(caller);
        return instance;
    }

    private void Collect(TypeReference type)
    {
        switch (type)
        {
            case GenericParameter parameter:
                if (!_callers.Any(known => known.Type == parameter.Type && known.Position == parameter.Position))
                    _callers.Add(parameter);
                break;
            case TypeSpecification wrapped when wrapped is not GenericInstanceType:
                Collect(wrapped.ElementType);
                break;
            case GenericInstanceType generic:
                foreach (var argument in generic.GenericArguments)
                    Collect(argument);
                break;
        }
    }

    private GenericInstanceType SubstituteArguments(GenericInstanceType generic)
    {
        var substituted = new GenericInstanceType(generic.ElementType);
        foreach (var argument in generic.GenericArguments)
            substituted.GenericArguments.Add(Substitute(argument));
        return substituted;
    }
}
