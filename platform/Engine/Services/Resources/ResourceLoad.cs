namespace HostEngine;

/// <summary>
/// A built-in resource that is being loaded for a later frame. One that the run which asked for it has ended before
/// ends without a result and without calling back, as the other loads of a run do.
/// </summary>
public sealed class ResourceLoad : AsyncOperation
{
    private readonly string? _name;
    private readonly Type? _type;
    private readonly RunScope _run = RunScope.Current;

    internal ResourceLoad(string? name, Type? type)
    {
        _name = name;
        _type = type;
    }

    /// <summary>Null until done, and then if the resource is missing or damaged.</summary>
    public Object? asset { get; private set; }

    internal void Run()
    {
        if (_run.IsDisposed)
        {
            EndUnheard();
            return;
        }

        Guarded.Run(() => asset = BuiltinResources.Load(_name, _type));
        Complete();
    }
}
