using Tessel.Scripting.Signing;

namespace Tessel.Scripting;

/// <summary>What the built-in module needs from the program around it, beyond the function table.</summary>
public sealed class ModuleSettings
{
    /// <summary>Decides whether the downloaded game code may run.</summary>
    public required AssemblyGate Gate { get; init; }

    /// <summary>The host's object behind a handle. No slot can read a boxed enum, a boxed struct or a string array.</summary>
    public required Func<int, object?> PeekHostObject { get; init; }

    /// <summary>The host's type of a registered name, for boxing a script's copy of a struct as the original.</summary>
    public required Func<string, Type?> FindHostType { get; init; }

    /// <summary>
    /// Hears, at most once per start and on the main thread, that the game's code will not run, with the reason in a line:
    /// it is missing or refused, has no entry, or its start threw. The failure is logged already.
    /// </summary>
    public Action<string>? GameFailed { get; init; }
}
