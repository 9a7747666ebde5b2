using Mono.Cecil;

namespace BinderGen.Model;

internal enum MemberKind
{
    Method,
    Constructor,
    Operator,
    Get,
    Set,
    Add,
    Remove,
}

/// <summary>A parameter. An accessor's <c>value</c> has no <paramref name="Definition"/>.</summary>
internal sealed record Parameter(string Name, TypeReference Type, ParameterDefinition? Definition = null);

/// <summary>What one binder calls: a method, a constructor, an operator, or one accessor of a field, property or event.</summary>
internal sealed record Member(MemberKind Kind, string Name, bool IsStatic, TypeReference Result, IReadOnlyList<Parameter> Parameters)
{
    public bool IsField { get; init; }

    /// <summary>Whether the method is <c>[Conditional]</c>, so that the compiler drops its calls with their arguments.</summary>
    public bool IsConditional { get; init; }

    /// <summary>The class that declares the member, if it is an extension method.</summary>
    public TypeDefinition? ExtendedBy { get; init; }

    /// <summary>The member as a row writes it. A row is matched by this text alone.</summary>
    public string Signature => (IsStatic ? "static " : "") + Kind switch
    {
        MemberKind.Constructor => $"new({ParameterList})",
        MemberKind.Get => $"get {TypeNames.Short(Result)} {Name}",
        MemberKind.Set or MemberKind.Add or MemberKind.Remove =>
            $"{Kind.ToString().ToLowerInvariant()} {TypeNames.Short(Parameters[0].Type)} {Name}",
        _ when ExtendedBy is not null => $"extension {TypeNames.Short(Result)} {ExtendedBy.Name}.{Name}({ParameterList})",
        _ => $"{TypeNames.Short(Result)} {Name}({ParameterList})",
    };

    /// <summary>The start of the member part of a binder's name, before any <c>_N</c>.</summary>
    public string Token => Kind switch
    {
        MemberKind.Constructor => "_ctor",
        MemberKind.Method or MemberKind.Operator => Name,
        _ => $"{Kind.ToString().ToLowerInvariant()}_{Name}",
    };

    private string ParameterList =>
        string.Join(", ", Parameters.Select(parameter => $"{TypeNames.Short(parameter.Type)} {parameter.Name}"));
}
