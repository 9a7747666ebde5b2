using System.Reflection;
using Interpreter;

namespace Model;

/// <summary>
/// The script method behind one member of an adaptor, looked up on first use: by its name and parameter count, then
/// by a second name, then as the class's own implementation of the host interface member. A compiled iterator
/// implements most of its members explicitly, under names such as "System.IDisposable.Dispose", which no name lookup
/// written for hand-made classes would find.
/// </summary>
internal sealed class ForwardedMethod(string name, int parameterCount)
{
    private MethodInfo? _method;
    private bool _isLookedUp;

    /// <summary>Looked up when the first name finds nothing.</summary>
    public string? OrName { get; init; }

    /// <summary>The host interface whose member this is, for the last lookup.</summary>
    public Type? Of { get; init; }

    /// <summary>The member's name in <see cref="Of"/>, where it differs from the first name.</summary>
    public string? Member { get; init; }

    /// <summary>Looks again at the next call while nothing is found, instead of settling on none.</summary>
    public bool LooksAgainWhileMissing { get; init; }

    public string Name => name;

    /// <summary>The script method, or null where the class has none.</summary>
    /// <exception cref="NullReferenceException">The adaptor carries no script object.</exception>
    public MethodInfo? Find(ScriptDomain? domain, object? instance)
    {
        if (_isLookedUp)
            return _method;
        if (instance is null || domain is null)
            throw new NullReferenceException($"The adaptor has no script object to call \"{name}\" on.");

        var type = domain.GetScriptType(instance.GetType());
        _method = type?.GetMethod(name, parameterCount)
            ?? (OrName is { } other ? type?.GetMethod(other, parameterCount) : null)
            ?? (Of is { } hostInterface ? Implementation(type, hostInterface) : null);
        _isLookedUp = _method is not null || !LooksAgainWhileMissing;
        return _method;
    }

    /// <summary>Calls the script method; <paramref name="missing"/> where there is none.</summary>
    public object? Call(ScriptDomain? domain, object? instance, object?[]? arguments, object? missing = null) =>
        Find(domain, instance) is { } method ? domain!.Invoke(method, instance, arguments) : missing;

    private MethodInfo? Implementation(ScriptType? type, Type hostInterface)
    {
        var method = type?.GetInterfaceImplementation(hostInterface, Member ?? name);
        return method is not null && method.GetParameters().Length == parameterCount ? method : null;
    }
}
