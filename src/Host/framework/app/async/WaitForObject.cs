using System.Collections;
using HostEngine;

namespace Quill.Async;

/// <summary>An object that a routine can wait for.</summary>
public class WaitForObject : IEnumerator, IDisposable
{
    private bool _done;

    public WaitForObject()
    {
    }

    /// <summary>Done at once, unless the object is null.</summary>
    public WaitForObject(object? obj)
    {
        Current = obj;
        _done = obj is not null;
    }

    public object? Current { get; private set; }

    public void SetContext(object? obj)
    {
        Current = obj;
        _done = true;
    }

    public bool MoveNext() => !_done;

    public void Reset()
    {
        Current = null;
        _done = false;
    }

    [Inert("The object stays with whoever waited for it.")]
    public void Dispose()
    {
    }
}
