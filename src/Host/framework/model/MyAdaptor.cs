using Interpreter;

/// <summary>
/// Base of an adaptor that forwards by a table of script methods, each found on first use; a method that the script
/// class lacks is an error, not a quiet default.
/// </summary>
public abstract class MyAdaptor : IScriptAdaptor
{
    protected object? _instance;
    protected AdaptHelper.AdaptMethod[]? _methods;

    protected MyAdaptor()
    {
    }

    protected MyAdaptor(ScriptDomain appdomain, object instance)
    {
        AppDomain = appdomain;
        _instance = instance;
    }

    public ScriptDomain? AppDomain { get; set; }

    public object? ILInstance => _instance;

    /// <summary>The forwarded methods, in the order of their indices.</summary>
    protected abstract AdaptHelper.AdaptMethod[] GetAdaptMethods();

    /// <summary>Calls the script method of entry <paramref name="index"/> with <paramref name="p"/>.</summary>
    /// <exception cref="MissingMethodException">The script class lacks the method.</exception>
    protected object? Invoke(int index, object?[]? p)
    {
        _methods ??= GetAdaptMethods();
        if (_instance is null || AppDomain is null)
            throw new NullReferenceException("The adaptor has no script object.");
        if ((uint)index >= (uint)_methods.Length)
            throw new IndexOutOfRangeException($"The adaptor forwards {_methods.Length} methods; there is no method {index}.");

        var type = AppDomain.GetScriptType(_instance.GetType())
            ?? throw new InvalidOperationException($"{_instance.GetType().FullName} is not a class of the adaptor's scripts.");
        return AppDomain.Invoke(AdaptHelper.GetMethod(type, _methods[index]), _instance, p);
    }
}
