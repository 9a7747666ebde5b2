using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>
/// What one game run changes, in parts: each subsystem keeps its run state in a class of its own, made in a scope at its
/// first use there. The engine makes a scope when it starts, replaces it whole when the game starts again in the same
/// process, and disposes it when it stops, so that no part is ever reset field by field: the next run has new ones.
/// Read a part through <see cref="RunState{T}"/>; what must outlive a run belongs to <see cref="ProcessHolder"/>.
/// </summary>
public sealed class RunScope : IDisposable
{
    private static volatile RunScope? _current;
    private static int _slotCount;
    private static int _lastSerial;

    private readonly Lock _lock = new();
    private readonly List<object> _made = [];
    private object?[] _parts = new object?[64];
    private bool _isDisposed;

    private RunScope() => Serial = Interlocked.Increment(ref _lastSerial);

    /// <summary>
    /// The scope of the run under way. Outside a running engine (a library used on its own, between two engines) one is
    /// made at first use and lasts until the next engine starts.
    /// </summary>
    public static RunScope Current => _current ?? StartFirst();

    /// <summary>Tells scopes apart: each new one has a larger number than every one before it in the process.</summary>
    public int Serial { get; }

    public bool IsDisposed => _isDisposed;

    /// <summary>Raised on the main thread after a new scope has replaced the old one, and before the old one is disposed.</summary>
    public static event Action<RunScope>? Replaced;

    /// <summary>The part of type <typeparamref name="T"/> of this scope, made at first use.</summary>
    public T Get<T>()
        where T : class, new() => Part<T>(RunState<T>.Slot);

    /// <summary>Ends the current run and begins a new one: the old scope's parts are let go and disposed.</summary>
    internal static RunScope BeginNew()
    {
        var next = new RunScope();
        var old = Interlocked.Exchange(ref _current, next);
        Guarded.Raise(Replaced, next);
        old?.Dispose();
        return next;
    }

    /// <summary>Ends the current run with no new one, as an engine stops.</summary>
    internal static void End() => Interlocked.Exchange(ref _current, null)?.Dispose();

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Part<T>(int slot)
        where T : class, new()
    {
        var parts = _parts;
        if ((uint)slot < (uint)parts.Length && parts[slot] is { } part)
            return Unsafe.As<T>(part);

        return Make<T>(slot);
    }

    /// <summary>Disposes the parts that are disposable, the last made first; a failure is logged and stops none of the others.</summary>
    public void Dispose()
    {
        object[] made;
        lock (_lock)
        {
            if (_isDisposed)
                return;

            _isDisposed = true;
            made = [.. _made];
            _made.Clear();
            _parts = new object?[_parts.Length];
        }

        for (var index = made.Length - 1; index >= 0; index--)
        {
            if (made[index] is IDisposable disposable)
                Guarded.Run(disposable.Dispose);
        }
    }

    private static RunScope StartFirst()
    {
        var first = new RunScope();
        return Interlocked.CompareExchange(ref _current, first, null) ?? first;
    }

    private T Make<T>(int slot)
        where T : class, new()
    {
        lock (_lock)
        {
            var parts = _parts;
            if (slot >= parts.Length)
            {
                Array.Resize(ref parts, Math.Max(slot + 1, parts.Length * 2));
                _parts = parts;
            }

            if (parts[slot] is { } made)
                return Unsafe.As<T>(made);

            // A part read while its scope is let go belongs to no run: it is made, but not kept.
            var part = new T();
            if (_isDisposed)
                return part;

            parts[slot] = part;
            _made.Add(part);
            return part;
        }
    }
}
