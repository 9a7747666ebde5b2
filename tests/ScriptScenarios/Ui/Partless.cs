/*
 * Runs three independent scenarios, each building its own widgets and checking within the same
 * call that values, modal state or list rows come out consistent.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>
/// Widgets without the parts that show a setting, windows and rows that the game takes away by hand, and numbers that
/// are none, as game code meets them.
/// </summary>
public static class Partless
{
    /// <summary>
    /// Both widgets are made with new, not from a package, so no title child was put in; the values
    /// set must still read back.
    /// </summary>
    public static void SetTheTitleOfWidgetsWithoutOne()
    {
        var label = new GLabel();
        label.titleColor = Color.red;
        label.titleFontSize = 30;
        var combo = new GComboBox();
        combo.title = "t";
        combo.titleFontSize = 12;
        Assert.Equal((Color.red, 30), (label.titleColor, label.titleFontSize));
        Assert.Equal(("t", 12), (combo.title, combo.titleFontSize));
    }

    public static void TakeAModalWindowOffByHand()
    {
        var win = new Window();
        var pane = new GComponent();
        pane.SetSize(100, 100);
        win.contentPane = pane;
        win.modal = true;
        win.Show();
        Assert.True(GRoot.inst.hasModalWindow);

        win.RemoveFromParent();
        Assert.False(GRoot.inst.hasModalWindow);
    }

    public static void PoolARowOfAVirtualListByHand(string package)
    {
        var rows = (GComponent)UIPackage.CreateObject(package, "Rows");
        GRoot.inst.AddChild(rows);
        var list = rows.GetChild("list").asList;
        list.SetVirtual();
        list.itemRenderer = (index, row) => row.text = $"{index}";
        list.numItems = 20;
        // The row goes to the pool while it is still a child of the list. Scrolling to 60 and back
        // reuses rows, so the same object could be handed out twice; the Distinct count would then
        // fall below numChildren.
        list.itemPool.ReturnObject(list.GetChildAt(0));
        list.scrollPane.posY = 60;
        list.scrollPane.posY = 0;

        Assert.Equal("0", list.GetChildAt(0).text);
        Assert.Equal(list.numChildren, list.GetChildren().Distinct().Count());
        list.scrollPane.posY = float.NaN;
        Assert.Equal(0f, list.scrollPane.posY);
    }
}
