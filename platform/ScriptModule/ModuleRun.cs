using Tessel.Scripting.Interop;
using Tessel.Scripting.Loading;

namespace Tessel.Scripting;

/// <summary>
/// What the module holds for one run of the game's code, from the module's start to its reload: the code itself, the
/// tables of the scripts' delegates, proxies, wrappers and per-frame values, the slot calls under way and the repeats
/// that the log has counted. A reload ends the run whole and the next start has a new one, so that nothing of the old
/// game is put back field by field. Serial numbers are not in it: they run on through the process, so that an id or a
/// handle kept from before never names something new; nor are the values of the frame, which outlast a reload within it.
/// </summary>
internal sealed class ModuleRun
{
    private static volatile ModuleRun _current = new();

    public static ModuleRun Current => _current;

    public GameCode? Game { get; set; }

    public Dictionary<Delegate, uint> CallbackIds { get; } = [];

    public Dictionary<uint, Callbacks.Entry> CallbackEntries { get; } = [];

    public Dictionary<object, int> HandlesByObject { get; } = new(ReferenceEqualityComparer.Instance);

    public Dictionary<int, object> ObjectsByHandle { get; } = [];

    public Dictionary<int, WrapperTable.Entry> Wrappers { get; } = [];

    public Dictionary<string, long> Repeats { get; } = [];

    /// <summary>The thread that may call the host, and how deep slot calls nest on it with the report of each.</summary>
    public SlotCall.Thread Calls { get; } = new();

    /// <summary>Ends the run under way, letting its wrappers' handles and its code go, and begins an empty one.</summary>
    public static void End()
    {
        var ended = _current;
        _current = new ModuleRun();
        WrapperTable.Forget(ended);
        ended.Game?.Unload();
    }
}
