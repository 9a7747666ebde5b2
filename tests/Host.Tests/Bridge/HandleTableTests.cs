/*
 * Checks the table that gives objects integer handles: how numbers are issued and reused, how the
 * table grows, and how dead objects are reported to the script side. The tests use ObjectStore
 * directly and also call the host's function pointer slots by index, as a script module would.
 * Handle 0 means no object. FakeModule records the "gone" reports and exceptions, and its reload
 * tears the table down, after which Start is needed before handles can be used again.
 */
using System.Runtime.CompilerServices;
using HostEngine;
using Tessel;
using static Host.Tests.Bridge.FakeModule;
using Object = HostEngine.Object;

namespace Host.Tests.Bridge;

public sealed class HandleTableTests : IDisposable
{
    /// <summary>
    /// These are indexes into the host's slot table. Release empties a handle but does not make its
    /// number free; GiveBack does that, and Grab takes a number without storing an object.
    /// </summary>
    private const int Grab = 1;
    private const int GiveBack = 2;
    private const int Release = 5;
    private const int MakeProxy = 13;

    private readonly FakeModule _module = new();

    public void Dispose() => _module.Dispose();

    [Fact]
    public void Handles_go_by_identity_and_a_number_is_reused_only_once_it_is_given_back()
    {
        // The three versions are equal by value yet get three handles, so the look-up must compare
        // references.
        object[] equal = [new Version(1, 0), new Version(1, 0), new Version(1, 0)];
        Assert.Equal([1, 2, 3, 1, 0], equal.Append(equal[0]).Append(null).Select(obj => ObjectStore.Store(obj)));
        Assert.Throws<InvalidCastException>(() => ObjectStore.Get<string>(1));

        CallSlot(Release, 2);
        Assert.Null(ObjectStore.Get(2));
        // Number 2 is empty but not yet given back, so the next object gets 4.
        Assert.Equal(4, ObjectStore.Store(equal[1]));

        // Only the first return of 2 counts. The repeated 2, the numbers out of range and 9, which
        // was never issued, are ignored, so the grabs yield 2 once and then the fresh 5 and 6.
        foreach (int handle in new[] { 2, 2, 0, -1, 9, int.MaxValue })
            CallSlot(GiveBack, handle);
        Assert.Equal([2, 5, 6], new[] { CallSlot(Grab), CallSlot(Grab), CallSlot(Grab) });
    }

    [Fact]
    public void A_full_table_grows_and_keeps_its_objects()
    {
        TesselEngine.hotReloadSystem();
        Start();
        Assert.Equal(65536, ObjectStore.Capacity);

        // 70,000 objects exceed the capacity of 65,536, so the table must grow midway while the
        // handles run on without a gap.
        object[] objects = [.. Enumerable.Range(0, 70_000).Select(_ => new object())];
        int[] handles = [.. objects.Select(obj => ObjectStore.Store(obj))];

        Assert.Equal(Enumerable.Range(1, objects.Length), handles);
        Assert.Equal(objects, handles.Select(ObjectStore.Get));
        Assert.Contains(_module.Engine.Log, entry => entry.Message == "alloc new object pool:655372048");
    }

    [Fact]
    public void While_torn_down_the_free_list_slots_do_nothing_and_a_look_up_is_reported()
    {
        int handle = ObjectStore.Store(new object());
        TesselEngine.hotReloadSystem();

        Assert.Equal([handle, 0, 0], new[] { CallSlot(GiveBack, handle), CallSlot(Grab), CallSlot(Release, handle) });
        // The look-up throws inside the host. The slot catches this, reports it to OnExceptionAot
        // and returns 0.
        Assert.Equal(0, CallSlot(7, handle));
        Assert.Equal(["reload", "System.InvalidOperationException"], _module.Calls);
    }

    [Fact]
    public void A_failure_that_cannot_be_reported_is_logged_and_the_slot_still_returns()
    {
        // Taken away before the look-up fails, so the report finds no entry and the failure goes
        // to the engine log.
        _module.Entries.Remove("OnExceptionAot");
        TesselEngine.hotReloadSystem();

        Assert.Equal(0, CallSlot(7, 1));
        Assert.Contains("could not be reported", Assert.Single(_module.Engine.Errors));
    }

    [Fact]
    public void Destroyed_objects_are_swept_once_more_than_30_seconds_have_gathered()
    {
        // Passing 31 triggers a sweep and starts the time from zero. The 30 below is then not more
        // than 30, while the further 0.1 is.
        ObjectStore.CheckDropList(31);
        var (doomed, living) = (new SceneNode(), new SceneNode());
        var (doomedHandle, livingHandle) = (ObjectStore.Store(doomed), ObjectStore.Store(living));
        Object.DestroyImmediate(doomed);

        ObjectStore.CheckDropList(30);
        Assert.Empty(_module.Calls);
        ObjectStore.CheckDropList(0.1f);

        Assert.Equal([$"gone {doomedHandle}"], _module.Calls);
        Assert.Null(ObjectStore.Get(doomedHandle));
        Assert.Same(living, ObjectStore.Get(livingHandle));
    }

    [Theory]
    [InlineData("dropped", 1)]
    [InlineData("made again", 0)]
    [InlineData("reloaded", 0)]
    public void A_proxy_lives_through_its_frame_and_its_death_is_reported_once(string fate, int reports)
    {
        int handle = CallSlot(Grab);
        CallSlot(MakeProxy, handle);
        // The proxy survives this collection although the test holds no reference, because the
        // store keeps it until the next CheckDropList.
        CollectGarbage();
        Assert.Equal(handle, CrossAgain(handle));

        // This lets go of the proxy, so the next collection can take it. Its death is not reported
        // until the following CheckDropList.
        ObjectStore.CheckDropList(0);
        CollectGarbage();
        Assert.Empty(_module.Calls);
        // A new proxy for the same handle, or a reload, must cancel the report still waiting for
        // the old one.
        if (fate == "made again")
            CallSlot(MakeProxy, handle);
        if (fate == "reloaded")
            TesselEngine.hotReloadSystem();
        ObjectStore.CheckDropList(0);

        Assert.Equal(reports, _module.Calls.Count(call => call == $"gone {handle}"));
        Assert.Equal(0, ObjectStore.Count);
    }

    [Fact]
    public unsafe void An_array_shows_its_length_and_only_elements_that_have_crossed()
    {
        object[] array = [new(), new(), new()];
        int handle = ObjectStore.Store(array);
        int known = ObjectStore.Store(array[1]);
        // Slot 8 takes two arguments, so CallSlot does not fit.
        int ElementAt(int index) => ((delegate* unmanaged<int, int, int>)Slot(8))(handle, index);

        Assert.Equal((3, 0), (CallSlot(7, handle), CallSlot(7, known)));
        // Indexes -1 to 3 are tried. Those outside the array give 0, as do elements without a
        // handle, and asking does not create one.
        Assert.Equal([0, 0, known, 0, 0], Enumerable.Range(-1, 5).Select(ElementAt));
    }

    [Fact]
    public void An_object_is_named_by_its_nearest_engine_or_registered_type()
    {
        // Only the base class is registered, so Derived must be named after it. RoutineRunner
        // falls back to its engine base type, and Version has neither, which gives an empty name
        // and a warning.
        TypeBinder.addClassType(Utils.getRealTypeName(typeof(Registered)), typeof(Registered));
        object[] objects = [new Derived(), _module.Engine.Add<RoutineRunner>(), new Version()];

        var names = objects.Select(obj => ObjectStore.GetObjectType(ObjectStore.Store(obj)));

        Assert.Equal(["Host.Tests.Bridge.HandleTableTests+Registered", "HostEngine.ScriptComponent", ""], names);
        Assert.Equal(["can't find target type mapping:System.Version"], _module.Engine.Warnings);
    }

    /// <summary>
    /// Not inlined, so the proxy's reference ends with this call and cannot keep it alive in the
    /// test's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CrossAgain(int handle) => ObjectStore.Store(ObjectStore.Get(handle));

    private class Registered;

    private sealed class Derived : Registered;
}
