using System.Collections.Concurrent;
using HostEngine;

namespace Tessel;

/// <summary>
/// How the script module is joined to the host, for the whole process: the module's entry points, the binder table and
/// type registrar that the player hands over, the function table that is allocated once, the callbacks whose addresses
/// the module holds, and whether the module has started before.
/// </summary>
[KeptForProcess("the script module's wiring: the player joins the module once, its function table is allocated once, and a start after a restart sizes its handle table as a restart start")]
internal sealed class ModuleWiring
{
    public static ModuleWiring Current => ProcessHolder.Get<ModuleWiring>();

    public Action<string>? gameFailed;
    public Func<IntPtr, IntPtr>? _bindFunc;
    public Action? _registerTypes;
    public ModuleBinding? _builtIn;
    public ModuleBinding? _bound;
    public DllInvoke.LogDelegate? _log;
    public DllInvoke.LoadAssemblyFileCb? _loadAssembly;
    public IntPtr basePtr;
    public bool _hasStarted;
    public readonly ConcurrentDictionary<string, IntPtr> _functions = new(StringComparer.Ordinal);

    /// <summary>The check that downloaded code must pass before the reflection loader runs it.</summary>
    public Func<byte[], byte[]>? CodeCheck;

    /// <summary>The last stamp of a proxy's filing, never used twice in the process.</summary>
    public uint ProxyStamp;
}
