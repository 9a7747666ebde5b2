/*
 * Checks the table of function pointers through which a native module calls the binders: where
 * each binder stands, that binding writes nowhere else, and that bad arguments are answered with
 * zero. Entries 0 to 14 are the core slots, called here directly through unmanaged function
 * pointers, and the binders follow from 15 to 6461. The layout is tested on an array of the test's
 * own, the calls on the live table at TesselEngine.basePtr, which the slot fixture uses.
 */
using Tessel;

namespace Binders.Tests.Boundary;

public sealed unsafe class FunctionTableTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void Every_binder_is_written_into_its_own_slot_and_nothing_else_is_touched()
    {
        // A mark that fills the array, so that an entry which was never written can be told from
        // one that was.
        const nint Untouched = 0x5EED;
        nint[] table = [.. Enumerable.Repeat(Untouched, 8192)];

        // Addresses count in bytes, with 8 to an entry: 120 is entry 15, where the binders begin,
        // and 51,696 is entry 6462, just past the last. BindFunc returns the address after its
        // final write.
        fixed (nint* first = table)
            Assert.Equal((nint)first + 51_696, HostBind.BindFunc((nint)first + 120));

        // Binding into the test's array must leave the engine's own pointer 15 entries past its
        // own base.
        Assert.Equal(TesselEngine.basePtr + 120, TesselEngine.currentPtr);
        Assert.Equal(Enumerable.Range(15, 6447), Slot.All.Select(slot => slot.Number));
        Assert.All(Slot.All, slot => Assert.Equal(slot.Method.MethodHandle.GetFunctionPointer(), table[slot.Number]));
        // The 15 core entries before the binders and everything from 6462 on must still hold the
        // mark.
        Assert.All(table[..15].Concat(table[6462..]), entry => Assert.Equal(Untouched, entry));
    }

    /// <summary>
    /// Samples from the first binder to the last, so that one added or dropped in between shifts
    /// the numbers after it and is noticed.
    /// </summary>
    [Theory]
    [InlineData(15, "Kinetix_get_throwErrors")]
    [InlineData(172, "KXRect_get__rect")]
    [InlineData(460, "Kinetix_FrameUpdate")]
    [InlineData(938, "UiKit_GObject_get_name_7")]
    [InlineData(4375, "HostEngine_Animator_get_isOptimizable")]
    [InlineData(6461, "HostEngine_CanvasGroup__ctor_222")]
    public void Binders_stand_where_a_native_module_expects_them(int number, string name) => Assert.Equal(number, ((Slot)name).Number);

    [Fact]
    public void Reserved_slots_answer_false_and_report_nothing()
    {
        foreach (int reserved in new[] { 4667, 4668, 4781 })
        {
            var (result, reports) = _slots.Try(reserved);
            Assert.Equal(0, result);
            Assert.Empty(reports);
        }
    }

    [Fact]
    public void Core_slots_given_null_addresses_bad_lengths_and_unknown_numbers_answer_zero_and_the_table_still_works()
    {
        nint* table = (nint*)TesselEngine.basePtr;
        // One zeroed block serves all the calls: the text at byte 0, the record at 16 and the id
        // at 48. It is native memory, so its addresses stay put, and it is freed only after the
        // last call.
        using var memory = new NativeBlock(64);
        char* text = (char*)memory.Address;
        var record = (ILValue*)(memory.Address + 16);
        int* id = (int*)(memory.Address + 48);
        // Each entry is brought down to a number that must be zero. The call that echoes its
        // handle has int.MaxValue subtracted, the text is measured by its length, and calls
        // without a result go through Void.
        var calls = new (string Call, Func<long> Make)[]
        {
            ("callback of an unknown type", () => ((delegate* unmanaged<int, nint, int>)table[0])(99, 1)),
            ("text at null", () => ((delegate* unmanaged<char*, int, int>)table[3])(null, 5)),
            ("text of a negative length", () => ((delegate* unmanaged<char*, int, int>)table[3])(text, -1)),
            ("bytes at null", () => ((delegate* unmanaged<byte*, int, int>)table[4])(null, 3)),
            ("bytes of a negative length", () => ((delegate* unmanaged<byte*, int, int>)table[4])((byte*)text, -7)),
            ("release of an unknown handle", () => ((delegate* unmanaged<int, int>)table[5])(-5)),
            ("give back a handle never taken (it answers the number, as for any)", () => ((delegate* unmanaged<int, int>)table[2])(int.MaxValue) - int.MaxValue),
            ("type of an unknown handle, the empty text", () => Tessel.Scripting.Interop.TextResult.Take(((delegate* unmanaged<int, byte*>)table[6])(123_456))!.Length),
            ("length of an unknown handle", () => ((delegate* unmanaged<int, int>)table[7])(-1)),
            ("element of an unknown handle", () => ((delegate* unmanaged<int, int, int>)table[8])(123_456, -1)),
            ("delegate call with null records", () => Void(() => ((delegate* unmanaged<uint, ILValue*, int, ILValue*, void>)table[9])(99, null, 2, record))),
            ("delegate call with no result", () => Void(() => ((delegate* unmanaged<uint, ILValue*, int, ILValue*, void>)table[9])(99, record, 1, null))),
            ("records at null", () => Void(() => ((delegate* unmanaged<ILValue*, int, int*, void>)table[10])(null, 3, id))),
            ("records of a negative count", () => Void(() => ((delegate* unmanaged<ILValue*, int, int*, void>)table[10])(record, -3, id))),
            ("records with no id", () => Void(() => ((delegate* unmanaged<ILValue*, int, int*, void>)table[10])(record, 1, null))),
            ("removal of an unknown delegate", () => Void(() => ((delegate* unmanaged<uint, void>)table[11])(uint.MaxValue))),
            ("proxy of an unknown handle", () => Void(() => ((delegate* unmanaged<int, void>)table[13])(-1))),
            ("object of an unknown id", () => ((delegate* unmanaged<ulong, int>)table[14])(ulong.MaxValue)),
        };

        // The label is the message of the assertion, so a failure names the call that caused it.
        foreach (var (call, make) in calls)
            Assert.True(make() == 0, call);

        // An ordinary call at the end shows that none of the bad ones damaged the table or the
        // object store.
        Assert.Equal("node", _slots.Call<string>("HostEngine_Object_get_name_17", new HostEngine.SceneNode("node")));
    }

    private sealed class NativeBlock(int bytes) : IDisposable
    {
        public byte* Address { get; } = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)bytes);

        public void Dispose() => System.Runtime.InteropServices.NativeMemory.Free(Address);
    }

    /// <summary>
    /// Lets calls without a result stand in the same list. They pass by returning at all, since the
    /// zero is given here.
    /// </summary>
    private static long Void(Action call)
    {
        call();
        return 0;
    }
}
