/*
 * Keeps a waiting routine stepping until SetState is called, whether with success or failure.
 */
using System.Collections;
using HostEngine;

namespace Quill.Async;

/// <summary>A success flag that a routine can wait for.</summary>
public class Future : IEnumerator, IDisposable
{
    private bool _done;
    private bool _succ;

    /// <summary>
    /// Also false while pending, so MoveNext is what tells a failure from an unfinished wait.
    /// </summary>
    public object Current => _succ;

    public void SetState(bool succ)
    {
        _succ = succ;
        _done = true;
    }

    public bool MoveNext() => !_done;

    public void Reset() => _done = _succ = false;

    [Inert("It holds nothing to let go of.")]
    public void Dispose()
    {
    }
}
