using HostEngine;

namespace Tessel;

/// <summary>The target of a host delegate that stands for a script callback.</summary>
/// <remarks>A generated subclass adds <c>onCall_gen</c>, with the signature of the delegate types that it serves.</remarks>
public class DelegateObject
{
    /// <summary>The delegate that the registry bound to this holder.</summary>
    public Delegate? deleSrc;

    /// <summary>The script module's name for the callback.</summary>
    public uint delegateId;

    /// <summary>
    /// The game run whose module named the callback, by its scope's number (0 when unknown); once the game has started
    /// again, the name means nothing.
    /// </summary>
    internal int run;

    /// <summary>Scripts and the stores behind value records belong to the main thread.</summary>
    protected static bool OnMainThread => EngineRuntime.IsMainThread || !EngineRuntime.IsRunning;

    protected ILValue Call(ReadOnlySpan<ILValue> arguments)
    {
        // A callback that calls what fires it again would otherwise recurse until the stack, and the process, ends.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();

        // Something that outlived the old game still holds its callback: the module that started since may have given
        // the same id to a callback of the new game, which must not hear of the old one's affairs.
        if (run != 0 && run != RunScope.Current.Serial)
            return ILValue.nullvalue;

        return TesselEngine.callDelegate(delegateId, arguments);
    }

    /// <summary>Repeats a call from another thread on the main thread.</summary>
    protected void Defer(params object?[] arguments) => EngineRuntime.Current.Post(() => deleSrc?.DynamicInvoke(arguments));
}
