/*
 * Checks the typed parameter tables of DynamicData and the reference counting of RefCountedInner,
 * alone and through AutoRefcountPoolInner. The objects are driven directly, without an engine, and
 * Counted records the order of the release hooks.
 */
using HostScript.Common;
using HostScript.zMesa.Common;

namespace Host.Tests.Presentation;

public sealed class PropertyBagTests
{
    [Fact]
    public void Each_type_has_its_own_table_and_a_name_never_set_gives_the_default()
    {
        var bag = new DynamicData();
        bag.intParams.setParam("k", 3);
        bag.strParams.setParam("k", "three");

        Assert.Equal((3, 0f, "three", null), (bag.intParams.getParam("k"), bag.floatParams.getParam("k"), bag.strParams.getParam("k"), bag.objParams.getParam("k")));
        Assert.Equal(0, bag.intParams.getParam("never"));
        Assert.Throws<ArgumentNullException>(() => bag.intParams.setParam(null!, 1));
    }

    /// <summary>
    /// Going from 2 to 1 calls nothing, and 0 to -1 calls nothing either, so an extra release does
    /// not repeat the hooks. Only 1 to 0 runs onRelease and then the callback.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(1, 0, 2)]
    [InlineData(0, -1, 0)]
    public void A_release_calls_back_only_when_the_count_falls_from_one_to_zero(int count, int after, int calls)
    {
        var heard = new List<string>();
        var counted = new Counted(heard) { _onReleaseCb = () => heard.Add("callback") };
        counted.setRefCount(count);

        counted.release();

        Assert.Equal(after, counted.refCount);
        Assert.Equal(calls == 0 ? [] : ["onRelease", "callback"], heard);
    }

    [Fact]
    public void A_pool_releases_each_entry_once_per_adding_in_order_and_ids_count_up()
    {
        var first = new RefCountedInner();
        var second = new RefCountedInner();
        first.setRefCount(3);
        var pool = new AutoRefcountPoolInner();
        pool.add(first);
        pool.add(second);
        pool.add(first);

        pool.drain();
        pool.drain();

        // The first entry was added twice, so 3 falls to 1; the second falls from 1 to 0. The
        // second drain changes neither, because the first emptied the pool.
        Assert.Equal((1, 0), (first.refCount, second.refCount));
        Assert.Equal(first.id + 1, second.id);
    }

    private sealed class Counted(List<string> heard) : RefCountedInner
    {
        public override void onRelease() => heard.Add("onRelease");
    }
}
