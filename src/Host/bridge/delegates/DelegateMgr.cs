using System.Reflection;
using HostEngine;

namespace Tessel;

/// <summary>Turns the ids of script callbacks into host delegates, and tells the module when the host has dropped one.</summary>
public static class DelegateMgr
{
    private static BridgeRun Run => BridgeRun.Current;

    private const string EntryName = "onCall_gen";
    private const float ScanSeconds = 1f;

    /// <summary>The same delegate for the same id while anything holds it, which is what lets a script remove a listener.</summary>
    public static Delegate? createGenDelegate<U>(Type type, uint delegateId) where U : DelegateObject, new()
    {
        if (delegateId == 0)
            return null;
        if (FindHolder(delegateId) is { } live)
            return live.deleSrc;

        if (EntryOf<U>.Method is not { } entry)
        {
            Debug.LogError("can't find target method:" + EntryName + typeof(U).Name);
            return null;
        }

        var holder = new U { delegateId = delegateId, run = RunScope.Current.Serial };
        holder.deleSrc = entry.CreateDelegate(type, holder);
        Run.Delegates[delegateId] = new WeakReference<DelegateObject>(holder);
        return holder.deleSrc;
    }

    public static uint createWrapperDelegate<U>(Delegate? src, Delegate? sourceDele) where U : DelegateObject =>
        getGenDelegateId(sourceDele);

    /// <summary>The id behind a delegate that this registry made and still knows; 0 for any other, and for a combination.</summary>
    public static uint getGenDelegateId(Delegate? sourceDele) =>
        sourceDele?.Target is DelegateObject holder && FindHolder(holder.delegateId) == holder && sourceDele.Equals(holder.deleSrc)
            ? holder.delegateId
            : 0;

    /// <summary>Called every frame; about once a second it reports the ids whose delegates are gone.</summary>
    public static void checkCollect()
    {
        Run.SinceDelegateScan -= Time.deltaTime;
        if (Run.SinceDelegateScan > 0)
            return;

        Run.SinceDelegateScan = ScanSeconds;
        Forget(deadOnly: true);
    }

    /// <remarks>The next scan for dead holders then comes at once, as at the first start.</remarks>
    public static void removeAllDelegates()
    {
        Forget(deadOnly: false);
        Run.SinceDelegateScan = 0;
    }

    /// <summary>The host offers no callables by id, so every such call is an error.</summary>
    public static ILValue callDelegate(uint uiDeleIdx, ILValue[]? paras)
    {
        try
        {
            Debug.LogError("can't find callDelegate:" + uiDeleIdx);
        }
        catch (Exception e)
        {
            Debug.LogError("adapter call delegate:" + e);
        }

        return ILValue.nullvalue;
    }

    [Inert("The host offers no callables by id, so there is none to remove.")]
    public static void removeDelegate(uint uiId, uint cacheIdx)
    {
    }

    private static DelegateObject? FindHolder(uint id) =>
        Run.Delegates.TryGetValue(id, out var entry) && entry.TryGetTarget(out var holder) ? holder : null;

    private static void Forget(bool deadOnly)
    {
        Run.DeadDelegates.Clear();
        foreach (var (id, entry) in Run.Delegates)
        {
            var live = entry.TryGetTarget(out var holder);
            if (deadOnly && live)
                continue;

            Run.DeadDelegates.Add(id);
            if (live)
                ProcessListeners.Unsubscribe(holder!.deleSrc);
        }

        foreach (uint id in Run.DeadDelegates)
        {
            Run.Delegates.Remove(id);
            Custom.removeRemoteDelegateFunc!(id);
        }
    }

    private static class EntryOf<U>
    {
        public static readonly MethodInfo? Method =
            typeof(U).GetMethod(EntryName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    }
}
