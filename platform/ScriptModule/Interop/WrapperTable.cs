using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tessel.Scripting.Interop;

/// <summary>
/// The host's handles that scripts hold, each with a weak reference to its lease. Every lease has a serial number that is never
/// used again, and a queued release counts only while its number is still the handle's: that is how a handle that crossed
/// again, one that the host dropped, and one from before a reload are all left alone.
/// </summary>
internal static class WrapperTable
{
    private static readonly ConcurrentQueue<(int Handle, long Serial)> Releases = new();
    private static long _lastSerial;

    private static Dictionary<int, Entry> Entries => ModuleRun.Current.Wrappers;

    public static HostObject? Find(int handle) => LeaseOf(handle)?.FirstWrapper;

    /// <summary>Makes the wrapper the first that is found for the handle, and answers the lease that it has to keep.</summary>
    public static HandleLease Attach(HostObject wrapper, int handle)
    {
        if (LeaseOf(handle) is not { } lease)
        {
            lease = new HandleLease(handle, ++_lastSerial);
            Forget(handle);
            Entries[handle] = new Entry(new WeakGCHandle<HandleLease>(lease), _lastSerial);
        }

        wrapper.Sibling = lease.FirstWrapper;
        lease.FirstWrapper = wrapper;
        return lease;
    }

    /// <summary>For a handle that gets no wrapper. The frame's other records may name it too, so it is not released at once.</summary>
    public static void ReleaseAfterFrame(int handle)
    {
        if (Entries.TryAdd(handle, new Entry(default, ++_lastSerial)))
            QueueRelease(handle, _lastSerial);
    }

    /// <summary>The only operation here that other threads may call.</summary>
    public static void QueueRelease(int handle, long serial) => Releases.Enqueue((handle, serial));

    public static void ReleaseQueued()
    {
        while (Releases.TryDequeue(out var release))
        {
            if (!Entries.TryGetValue(release.Handle, out var entry) || entry.Serial != release.Serial)
                continue;

            Forget(release.Handle);
            CoreSlots.ReleaseObject(release.Handle);
            CoreSlots.GiveBackHandle(release.Handle);
        }
    }

    /// <summary>Ends the handle's lease without telling the host.</summary>
    public static void Forget(int handle) => Forget(Entries, handle);

    /// <summary>Lets go of the handles of a run that has ended: its wrappers hold none any more.</summary>
    public static void Forget(ModuleRun ended)
    {
        foreach (int handle in ended.Wrappers.Keys.ToArray())
            Forget(ended.Wrappers, handle);
    }

    private static void Forget(Dictionary<int, Entry> entries, int handle)
    {
        if (LeaseOf(entries, handle) is { } lease)
            lease.Handle = 0;
        if (entries.Remove(handle, out var entry))
            entry.Lease.Dispose();
    }

    private static HandleLease? LeaseOf(int handle) => LeaseOf(Entries, handle);

    private static HandleLease? LeaseOf(Dictionary<int, Entry> entries, int handle) =>
        entries.TryGetValue(handle, out var entry) && entry.Lease.IsAllocated && entry.Lease.TryGetTarget(out var lease)
            ? lease
            : null;

    internal readonly record struct Entry(WeakGCHandle<HandleLease> Lease, long Serial);
}
