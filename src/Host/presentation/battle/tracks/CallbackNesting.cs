using System.Diagnostics.CodeAnalysis;
using HostEngine;

namespace Hotfix.zMesa.Battle;

/// <summary>
/// Bounds how deep a track's operations run again from within its own callbacks. A target, clamp or action that
/// always calls back into its track would otherwise recurse until the stack overflowed and took the process with it.
/// </summary>
internal struct CallbackNesting
{
    public const int Deepest = 64;

    private NestingGuard _guard;

    /// <summary>
    /// Enters for the scope of a <c>using</c>; <see cref="NestingGuard.Scope.Entered"/> is false, with an error logged,
    /// when the call would nest deeper than allowed: then it must do nothing.
    /// </summary>
    [UnscopedRef]
    public NestingGuard.Scope Enter(object track, string operation)
    {
        var entry = _guard.Enter(Deepest);
        if (!entry.Entered)
            Debug.LogError($"{track.GetType().Name}.{operation} was called from within its own callbacks {Deepest} deep; this call does nothing.");

        return entry;
    }
}
