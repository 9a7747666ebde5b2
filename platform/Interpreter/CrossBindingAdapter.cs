namespace Interpreter;

/// <summary>
/// Binds one host type to the script classes that derive from it: where such a script object goes into host code
/// that expects the host type, the domain hands over an adaptor made here.
/// </summary>
public abstract class CrossBindingAdapter
{
    /// <summary>The host class or interface that the script classes derive from.</summary>
    public abstract Type? BaseCLRType { get; }

    /// <summary>Several host interfaces at once, for an adapter that has no single host type.</summary>
    public virtual Type[]? BaseCLRTypes => null;

    /// <summary>The class of the adaptors.</summary>
    public abstract Type AdaptorType { get; }

    /// <summary>Makes the adaptor for one script object.</summary>
    public abstract object CreateCLRInstance(ScriptDomain appdomain, object instance);

    internal IEnumerable<Type> HostTypes => BaseCLRTypes ?? (BaseCLRType is { } single ? [single] : []);
}
