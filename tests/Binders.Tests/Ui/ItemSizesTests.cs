/*
 * Checks that a scrolling list whose rows differ in height lands where it should. The constructor
 * packs a small package held in memory and registers it; Rows then builds a list of fifty rows in
 * one of three modes, and the tests scroll it through calls made by binder name on the slot
 * fixture. They let the engine run before measuring, since positions are read from the built rows
 * and the scroll pane. UIPackage and GRoot.inst are shared statics, so Dispose takes the packages
 * away again before the fixture goes.
 */
using System.Text;
using HostEngine;
using UiKit;
using UiKit.Packaging;

namespace Binders.Tests.Ui;

/// <summary>
/// A list whose items are of two sizes, plain, virtual and looping: scrolled to an item it shows that item, and scrolled to
/// the end it shows the last, though a virtual list learns an item's size only when it builds it.
/// </summary>
public sealed class ItemSizesTests : IDisposable
{
    private const string Package = "Sizes";
    private readonly SlotFixture _slots = new();

    public ItemSizesTests() => UIPackage.AddPackage(Pack().Description, "", (UIPackage.LoadResource?)null);

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _slots.Dispose();
    }

    /// <summary>
    /// Gives 18 rows: three kinds of list, three targets, each with and without animation. Item 30
    /// is a short row in the middle, and item 49 is the tall last row, which can't reach the top of
    /// the view.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Cases()
    {
        var data = new TheoryData<string, int, bool, bool>();
        foreach (var way in new[] { "plain", "virtual", "loop" })
        {
            foreach (var (index, setFirst) in new[] { (30, true), (49, true), (30, false) })
            {
                data.Add(way, index, setFirst, false);
                data.Add(way, index, setFirst, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_item_scrolled_to_is_in_view_and_first_when_asked_to_be(string way, int index, bool setFirst, bool ani)
    {
        var list = Rows(way);
        // The two flags go in the order ani, setFirst, the reverse of their order in the inner
        // tuple of Cases.
        _slots.Call("UiKit_GList_ScrollToView_6", list, index, ani, setFirst);
        _slots.Engine.Run(2);
        var pane = list.scrollPane!;
        // A virtual list holds children just for the rows it has built, so the item index must be
        // turned into a child index, and the range check fails first if the row wasn't built.
        int child = _slots.Call<int>("UiKit_GList_ItemIndexToChildIndex", list, index);
        Assert.InRange(child, 0, list.numChildren - 1);
        var shown = list.GetChildAt(child);
        float top = shown.y - pane.posY;
        float range = pane.contentHeight - pane.viewHeight;
        string where = $"item {index} at {shown.y} (h {shown.height}), pos {pane.posY} of {range}, content {pane.contentHeight}";
        Assert.True(top >= -0.5f && top + shown.height <= pane.viewHeight + 0.5f, where);
        // A row near the end can't come first, because the pane stops at its range. In the plain
        // list item 49 starts at 1523 - 45 = 1478 while the range is 1523 - 100 = 1423, so it
        // shows 55 below the top. Item 30 starts at 910 and must sit at the top.
        if (setFirst && pane.posY < range - 0.5f)
            Assert.True(Math.Abs(top) < 0.5f, where);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("virtual")]
    public void Scrolled_to_the_end_the_list_shows_its_last_item_at_the_end_of_its_content(string way)
    {
        var list = Rows(way);
        var pane = list.scrollPane!;
        _slots.Call("UiKit_ScrollPane_ScrollBottom", pane);
        _slots.Engine.StepFrames(3);
        // A plain list knows every item: 17 tall ones (1, 4, ... 49) and 33 short ones, with 49 gaps of 2.
        if (way == "plain")
            Assert.Equal(17 * 45 + 33 * 20 + 49 * 2, pane.contentHeight, 0.5f);
        // Position and last row are checked against the content height the pane reports now, so
        // this holds for a virtual list whatever height it has worked out by then.
        Assert.Equal(pane.contentHeight - pane.viewHeight, pane.posY, 0.5f);
        int child = _slots.Call<int>("UiKit_GList_ItemIndexToChildIndex", list, 49);
        var last = list.GetChildAt(child);
        Assert.Equal(pane.contentHeight, last.y + last.height, 0.5f);
    }

    /// <summary>Fifty rows, every third from the second tall.</summary>
    private GList Rows(string way)
    {
        var panel = (GComponent)UIPackage.CreateObject(Package, "Rows")!;
        GRoot.inst.AddChild(panel);
        var list = (GList)panel.GetChild("list")!;
        // The provider goes in before the mode and the count, so that it can answer for the rows
        // built once numItems is set. Row 1 gives 1 % 3 == 1, tall; rows 0 and 2 are short.
        _slots.Call("UiKit_GList_set_itemProvider", list, (ListItemProvider)(i => i % 3 == 1 ? "ui://Sizes/Tall" : "ui://Sizes/Short"));
        if (way == "virtual")
            _slots.Call("UiKit_GList_SetVirtual", list);
        if (way == "loop")
            _slots.Call("UiKit_GList_SetVirtualAndLoop", list);
        _slots.Call("UiKit_GList_set_numItems", list, 50);
        _slots.Engine.StepFrames(1);
        return list;
    }

    /// <summary>
    /// The heights 20 and 45, the view of 100 and the gap of 2 are what the tests count with.
    /// </summary>
    private static PackedPackage Pack() => PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="sizes001" name="{Package}">
              <component name="Short" file="Short.xml" exported="true"/>
              <component name="Tall" file="Tall.xml" exported="true"/>
              <component name="Rows" file="Rows.xml" exported="true"/>
            </package>
            """,
        ["Short.xml"] = """
            <component size="100,20" extension="Button">
              <displayList><graph name="face" size="100,20" type="rect"/></displayList>
              <Button mode="Check"/>
            </component>
            """,
        ["Tall.xml"] = """
            <component size="100,45" extension="Button">
              <displayList><graph name="face" size="100,45" type="rect"/></displayList>
              <Button mode="Check"/>
            </component>
            """,
        ["Rows.xml"] = """
            <component size="100,100">
              <displayList>
                <list name="list" size="100,100" defaultItem="ui://Sizes/Short" overflow="scroll" lineGap="2"/>
              </displayList>
            </component>
            """,
    }));

    /// <summary>
    /// Serves the package's files from a dictionary; reading a path that isn't a key throws.
    /// </summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        public bool Contains(string path) => texts.ContainsKey(path);

        public byte[] Read(string path) => Encoding.UTF8.GetBytes(texts[path]);
    }
}
