using HostEngine;

namespace Hotfix.zMesa.Battle;

/// <summary>
/// Bounds how deep a track's operations run again from within its own callbacks. A target, clamp or action that
/// always calls back into its track would otherwise recurse until the stack overflowed and took the process with it.
/// </summary>
internal struct CallbackNesting
{
    public const int Deepest = 64;

    private int _depth;

    /// <summary>False, with an error logged, when the call would nest deeper than allowed; then it must do nothing.</summary>
    private bool TryEnter(object track, string operation)
    {
        if (_depth >= Deepest)
        {
            Debug.LogError($"{track.GetType().Name}.{operation} was called from within its own callbacks {Deepest} deep; this call does nothing.");
            return false;
        }

        _depth++;
        return true;
    }

    private void Leave() => _depth--;

    /// <summary>Enters for the scope of a <c>using</c>; <see cref="Scope.Entered"/> is false when the call must do nothing.</summary>
    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public Scope Enter(object track, string operation) => new(ref this, TryEnter(track, operation));

    public ref struct Scope
    {
        private ref CallbackNesting _nesting;

        internal Scope(ref CallbackNesting nesting, bool entered)
        {
            _nesting = ref nesting;
            Entered = entered;
        }

        public bool Entered { get; }

        public void Dispose()
        {
            if (Entered)
                _nesting.Leave();
        }
    }
}
