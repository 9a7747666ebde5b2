/*
 * Checks how script delegates are created by id, found again, reported when collected and detached
 * at a reload. Callback and the nested holder types make delegates through
 * DelegateMgr.createGenDelegate, whose onCall_gen methods pass a call on to the script side.
 * FakeModule records those calls and the "forget" reports, so the tests compare its Calls list.
 * Reloading and log events act on static state, so handlers added by the host side are removed
 * again at the end of a test.
 */
using System.Runtime.CompilerServices;
using HostEngine;
using Tessel;

namespace Host.Tests.Bridge;

public sealed class DelegateRegistryTests : IDisposable
{
    private readonly FakeModule _module = new();

    public void Dispose() => _module.Dispose();

    [Fact]
    public void An_id_has_one_delegate_which_reads_back_alone_and_until_the_reload()
    {
        var callback = Callback(7);
        Assert.Null(Callback(0));
        Assert.Same(callback, Callback(7));
        // Adding two delegates makes a new multicast delegate that has no id of its own, so it
        // reads back as 0. Making number 8 here is also why "forget 8" appears after the reload.
        Delegate?[] candidates = [callback, Callback(8) + callback, (Action<int>)(_ => { }), null];
        Assert.Equal([7u, 0u, 0u, 0u], candidates.Select(DelegateMgr.getGenDelegateId));

        TesselEngine.hotReloadSystem();
        // A delegate kept past the reload can still be invoked. The 1 in "call 7 with 1" is the
        // number of arguments, not the value passed.
        callback!(1);

        Assert.Equal(0u, DelegateMgr.getGenDelegateId(callback));
        Assert.Equal(["call 7 with 1", "forget 7", "forget 8", "reload"], _module.Calls.Order());
    }

    [Fact]
    public void A_dropped_delegate_is_reported_once_by_a_scan_each_second()
    {
        _module.Engine.Step(2);
        DelegateMgr.checkCollect();
        var held = Callback(1);
        MakeAndDrop(2);
        FakeModule.CollectGarbage();

        // No step lies between the scans below, so the same 0.25 seconds count on every call: 4 ×
        // 0.25 = 1, and the report comes at the fourth call, index 3.
        _module.Engine.Step(0.25f);
        var reportsByFrame = Enumerable.Range(0, 8).Select(_ =>
        {
            DelegateMgr.checkCollect();
            return _module.Calls.Count;
        });

        // The query is lazy, so the scans run here, when ToArray enumerates it.
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 1], reportsByFrame.ToArray());
        Assert.Equal(["forget 2"], _module.Calls);
        // Without this the collector could take delegate 1 early and add "forget 1".
        GC.KeepAlive(held);
    }

    [Fact]
    public void What_the_registry_cannot_do_is_logged()
    {
        Assert.Null(DelegateMgr.createGenDelegate<DelegateObject>(typeof(Action), 3));
        Assert.True(DelegateMgr.callDelegate(5, []).isNull());
        Assert.Equal(["can't find target method:onCall_genDelegateObject", "can't find callDelegate:5"], _module.Engine.Errors);
    }

    [Fact]
    public void The_reload_takes_the_scripts_listeners_off_the_log_events_that_outlive_the_game()
    {
        var log = (Application.LogCallback)DelegateMgr.createGenDelegate<LogHolder>(typeof(Application.LogCallback), 4)!;
        var hostHeard = 0;
        Application.LogCallback host = (_, _, _) => hostHeard++;
        Application.logMessageReceived += log;
        Application.logMessageReceivedThreaded += log;
        Application.logMessageReceived += host;

        TesselEngine.hotReloadSystem();
        // Clears the reload's own entries, so a later "call" could come only from a listener still
        // attached. hostHeard is not cleared and must be exactly 1.
        _module.Calls.Clear();
        Debug.Log("after the reload");

        Assert.DoesNotContain(_module.Calls, call => call.StartsWith("call", StringComparison.Ordinal));
        Assert.Equal(1, hostHeard);
        Application.logMessageReceived -= host;
    }

    /// <summary>
    /// Action&lt;Object&gt; converts to Action&lt;Font&gt; by contravariance, but removing it from
    /// a list of another delegate type throws. The host handler keeps the event non-empty, because
    /// removing from an empty event would not reach that check.
    /// </summary>
    [Fact]
    public void A_script_delegate_of_a_wider_type_than_an_events_is_not_taken_off_it_at_the_reload()
    {
        var wider = (Action<HostEngine.Object>)DelegateMgr.createGenDelegate<ObjectHolder>(typeof(Action<HostEngine.Object>), 5)!;
        Action<Font> host = _ => { };
        Font.textureRebuilt += host;

        try
        {
            TesselEngine.hotReloadSystem();
        }
        finally
        {
            Font.textureRebuilt -= host;
        }

        Assert.IsAssignableFrom<Action<Font>>(wider);
    }

    private static Action<int>? Callback(uint id) => (Action<int>?)DelegateMgr.createGenDelegate<Holder>(typeof(Action<int>), id);

    /// <summary>
    /// Not inlined, so no reference to the delegate lingers in the test's own frame when garbage is
    /// collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDrop(uint id) => Callback(id);

    private sealed class LogHolder : DelegateObject
    {
        public void onCall_gen(string condition, string stackTrace, LogType type) => Call([ILValue.makeValue(1)]);
    }

    private sealed class ObjectHolder : DelegateObject
    {
        public void onCall_gen(HostEngine.Object value) => Call([ILValue.makeValue(1)]);
    }

    private sealed class Holder : DelegateObject
    {
        public void onCall_gen(int value) => Call([ILValue.makeValue(value)]);
    }
}
