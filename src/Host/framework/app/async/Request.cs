using System.Collections;

namespace Quill.Async;

/// <summary>A result that a routine can wait for. A failed request is done too: it has an <see cref="error"/>.</summary>
public class Request<T> : IEnumerator<T?>
{
    public bool isDone { get; private set; }

    public float progress { get; private set; }

    public string? error { get; private set; }

    public T? Current { get; private set; }

    object? IEnumerator.Current => Current;

    public void SetContext(T? obj, string? error)
    {
        Current = obj;
        this.error = error;
        isDone = true;
        progress = 1;
    }

    public void SetProgress(float prog) => progress = prog;

    public bool MoveNext() => !isDone;

    public void Reset()
    {
        Dispose();
        isDone = false;
        progress = 0;
    }

    /// <summary>Drops the result and the error. A request that was done stays done.</summary>
    public virtual void Dispose()
    {
        Current = default;
        error = null;
    }
}
