using Tessel;

namespace Binders.Tests.Boundary;

public sealed unsafe class FunctionTableTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void Every_binder_is_written_into_its_own_slot_and_nothing_else_is_touched()
    {
        const nint Untouched = 0x5EED;
        nint[] table = [.. Enumerable.Repeat(Untouched, 8192)];

        fixed (nint* first = table)
            Assert.Equal((nint)first + 51_696, HostBind.BindFunc((nint)first + 120));

        Assert.Equal(TesselEngine.basePtr + 120, TesselEngine.currentPtr);
        Assert.Equal(Enumerable.Range(15, 6447), Slot.All.Select(slot => slot.Number));
        Assert.All(Slot.All, slot => Assert.Equal(slot.Method.MethodHandle.GetFunctionPointer(), table[slot.Number]));
        Assert.All(table[..15].Concat(table[6462..]), entry => Assert.Equal(Untouched, entry));
    }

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
}
