namespace Tessel.Scripting.Interop;

/// <summary>
/// The scripts' delegates that the host knows by id. Equal delegates of one type share an id, which is what lets a listener be
/// removed. Ids are never used again, so a delegate that the host kept over a reload cannot reach new code.
/// </summary>
public static unsafe class Callbacks
{
    // Ids run on through the process: one kept from a run before reaches nothing of the next.
    private static uint _lastId;

    private static Dictionary<Delegate, uint> Ids => ModuleRun.Current.CallbackIds;

    private static Dictionary<uint, Entry> Entries => ModuleRun.Current.CallbackEntries;

    /// <param name="callback">Null gives 0.</param>
    /// <param name="invoker">Reads the arguments for this type of delegate, calls it, and writes its result.</param>
    public static uint IdOf(Delegate? callback, delegate*<Delegate, ReadOnlySpan<ValueRecord>, ValueRecord> invoker)
    {
        if (callback is null)
            return 0;

        SlotCall.RequireScriptThread();
        var run = ModuleRun.Current;
        if (!run.CallbackIds.TryGetValue(callback, out uint id))
        {
            id = ++_lastId;
            run.CallbackIds[callback] = id;
            run.CallbackEntries[id] = new Entry(callback, (nint)invoker);
        }

        return id;
    }

    public static Delegate? Find(uint id) => Entries.GetValueOrDefault(id).Callback;

    internal static ValueRecord Invoke(uint id, ReadOnlySpan<ValueRecord> arguments)
    {
        if (Entries.TryGetValue(id, out var entry))
            return ((delegate*<Delegate, ReadOnlySpan<ValueRecord>, ValueRecord>)entry.Invoker)(entry.Callback, arguments);

        // A listener from before a reload can be called for ever, each time with handles that nobody would release.
        foreach (var argument in arguments)
        {
            if (argument.Tag == RecordTag.Handle && ProxyTable.Find(argument.Low) is null)
                WrapperTable.ReleaseAfterFrame(argument.Low);
        }

        return default;
    }

    internal static void Remove(uint id)
    {
        if (Entries.Remove(id, out var entry))
            Ids.Remove(entry.Callback);
    }

    /// <summary>Drops the delegates of a game that failed, so that nothing of it runs on while its run lasts.</summary>
    internal static void Clear()
    {
        Ids.Clear();
        Entries.Clear();
    }

    internal readonly record struct Entry(Delegate Callback, nint Invoker);
}
