using System.Diagnostics.CodeAnalysis;
using HostEngine;

namespace Interpreter;

/// <summary>
/// Turns delegates that script code makes for host delegate types into those types, through the convertor
/// registered for each type.
/// </summary>
public sealed class DelegateManager
{
    private readonly Dictionary<Type, Func<Delegate, Delegate>> _convertors = [];
    private readonly List<Type[]> _signatures = [];

    internal DelegateManager()
    {
    }

    /// <summary>The action and function signatures declared, each as its parameter types and then the result type if any.</summary>
    public IReadOnlyList<Type[]> Signatures => _signatures;

    [Inert("Compiled script code makes any delegate it likes; the list is kept but not enforced.")]
    public void RegisterMethodDelegate(params Type[] parameters) => _signatures.Add([.. parameters]);

    [Inert("Compiled script code makes any delegate it likes; the list is kept but not enforced.")]
    public void RegisterFunctionDelegate(params Type[] parametersAndResult) => _signatures.Add([.. parametersAndResult]);

    public void RegisterDelegateConvertor<T>(Func<Delegate, Delegate> convertor)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(convertor);
        _convertors[typeof(T)] = convertor;
    }

    /// <summary>The host delegate of <paramref name="hostType"/> for a script-made action or function, made by the
    /// convertor registered for that type.</summary>
    /// <exception cref="InvalidOperationException">No convertor is registered for the type.</exception>
    public Delegate Convert(Delegate scriptDelegate, Type hostType)
    {
        ArgumentNullException.ThrowIfNull(scriptDelegate);
        ArgumentNullException.ThrowIfNull(hostType);
        return TryConvert(scriptDelegate, hostType, out var converted) ? converted : throw MissingConvertor(hostType);
    }

    internal bool TryConvert(Delegate scriptDelegate, Type hostType, [NotNullWhen(true)] out Delegate? converted)
    {
        if (!_convertors.TryGetValue(hostType, out var convertor))
        {
            converted = null;
            return false;
        }

        converted = convertor(scriptDelegate)
            ?? throw new InvalidOperationException($"The delegate convertor for {hostType.FullName} gave no delegate.");
        return true;
    }

    internal static InvalidOperationException MissingConvertor(Type hostType) =>
        new($"Script code makes a {hostType}, but no delegate convertor is registered for that type.");
}
