using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>
/// Bounds how deep a call runs again from within itself: callbacks that call back into what raised them, events whose
/// listeners raise more events. Past the bound the call is refused, so that it can log and do nothing rather than
/// recurse until the stack runs out and takes the process with it. The guard is only a count, kept where the call's
/// state is (a field of the object, or a static field for calls of a whole kind); it stands at nought between calls.
/// <code>using var entry = _nesting.Enter(Deepest); if (!entry.Entered) { ...log; return; }</code>
/// </summary>
public struct NestingGuard
{
    private int _depth;

    /// <summary>How many levels are entered now.</summary>
    public readonly int Depth => _depth;

    /// <summary>One level deeper and true, or false when <paramref name="deepest"/> levels are entered already.</summary>
    public bool TryEnter(int deepest)
    {
        if (_depth >= deepest)
            return false;

        _depth++;
        return true;
    }

    /// <summary>Leaves the level that a successful <see cref="TryEnter"/> entered.</summary>
    public void Exit()
    {
        if (_depth > 0)
            _depth--;
    }

    /// <summary>Enters for the scope of a <c>using</c>; <see cref="Scope.Entered"/> is false when the call must do nothing.</summary>
    [UnscopedRef]
    public Scope Enter(int deepest) => new(ref this, TryEnter(deepest));

    /// <summary>A level entered until it is disposed.</summary>
    public ref struct Scope
    {
        private ref NestingGuard _guard;

        internal Scope(ref NestingGuard guard, bool entered)
        {
            _guard = ref guard;
            Entered = entered;
        }

        public readonly bool Entered { get; }

        public void Dispose()
        {
            if (Entered)
                _guard.Exit();
        }
    }
}
