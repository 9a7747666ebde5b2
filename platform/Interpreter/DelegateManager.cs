using HostEngine;

namespace Interpreter;

/// <summary>
/// Turns delegates that script code makes for host delegate types into those types: through the convertor
/// registered for the type, or else bound directly to the same method.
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

    /// <summary>The host delegate of <paramref name="hostType"/> for a script-made action or function.</summary>
    public Delegate Convert(Delegate scriptDelegate, Type hostType)
    {
        ArgumentNullException.ThrowIfNull(scriptDelegate);
        if (_convertors.TryGetValue(hostType, out var convertor))
            return convertor(scriptDelegate);

        return Delegate.CreateDelegate(hostType, scriptDelegate.Target, scriptDelegate.Method);
    }
}
