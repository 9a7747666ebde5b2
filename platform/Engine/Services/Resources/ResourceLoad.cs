namespace HostEngine;

/// <summary>A built-in resource that is being loaded for a later frame.</summary>
public sealed class ResourceLoad : AsyncOperation
{
    private readonly string? _name;
    private readonly Type? _type;

    internal ResourceLoad(string? name, Type? type)
    {
        _name = name;
        _type = type;
    }

    /// <summary>Null until done, and then if the resource is missing or damaged.</summary>
    public Object? asset { get; private set; }

    internal void Run()
    {
        Guarded.Run(() => asset = BuiltinResources.Load(_name, _type));
        Complete();
    }
}
