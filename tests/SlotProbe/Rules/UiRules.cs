using System.Globalization;
using System.Text.RegularExpressions;
using UiKit;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the UI toolkit: its objects, widgets, lists, scroll panes and text input.</summary>
internal sealed class UiRules : RuleArea
{
    private const float Near = 0.01f;

    public override string Name => "ui";

    public override IReadOnlyList<string> Touched { get; } = ["UiKit", "HostScript.TextureLoaderEx"];

    public override bool IsLive(object target) => target switch
    {
        GObject shown => !shown.isDisposed,
        DisplayObject shown => !shown.isDisposed,
        _ => true,
    };

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<GObject>("an object's display stands where the object reads", StandsWhereItReads),
        Rule.Of<GObject>("an object's display is shown when the object reads visible and shown by its gears", ShownAsItReads),
        Rule.Of<GObject>("an object's display has the alpha the object reads", AlphaAsItReads),
        Rule.Of<GList>("every item shown reads selected exactly when its index is in the selection", SelectionAsShown),
        Rule.Of<ScrollPane>("a scroll position lies within the range of the content", PositionInRange),
        Rule.AfterFrame<ScrollPane>("in page mode the content spans whole pages", WholePages),
        Rule.Of<GTextInput>("an input's text keeps to its restriction", KeepsToRestriction),
    ];

    private static string? StandsWhereItReads(GObject target)
    {
        if (target.displayObject is not { } shown || target.parent is null)
            return null;

        var (left, top) = (target.x, target.y);
        if (target.pivotAsAnchor)
        {
            left -= target.pivot.x * target.width;
            top -= target.pivot.y * target.height;
        }

        return Same(shown.x, left) && Same(shown.y, top) ? null : $"it reads ({left}, {top}) and shows at ({shown.x}, {shown.y})";
    }

    private static string? ShownAsItReads(GObject target)
    {
        if (target.displayObject is not { } shown)
            return null;

        bool reads = target.internalVisible && target.internalVisible2;
        return shown.visible == reads ? null : $"it reads {(reads ? "shown" : "hidden")} and its display is {(shown.visible ? "shown" : "hidden")}";
    }

    private static string? AlphaAsItReads(GObject target) =>
        target.displayObject is not { } shown || Same(shown.alpha, target.alpha) ? null : $"it reads alpha {target.alpha} and shows {shown.alpha}";

    private static string? SelectionAsShown(GList list)
    {
        var selected = list.GetSelection().ToHashSet();
        for (int child = 0; child < list.numChildren; child++)
        {
            if (list.GetChildAt(child) is not GButton button || list.ChildIndexToItemIndex(child) is not (>= 0 and var item))
                continue;

            if (button.selected != selected.Contains(item))
                return $"child {child} shows item {item} {(button.selected ? "selected" : "not selected")}; the selection is [{string.Join(", ", selected.Order())}]";
        }
        return null;
    }

    private static string? PositionInRange(ScrollPane pane)
    {
        float rangeX = Math.Max(0, pane.contentWidth - pane.viewWidth);
        float rangeY = Math.Max(0, pane.contentHeight - pane.viewHeight);
        bool within = Within(pane.posX, rangeX) && Within(pane.posY, rangeY);
        return within ? null : $"the position is ({pane.posX}, {pane.posY}) and the range ({rangeX}, {rangeY})";
    }

    private static string? WholePages(ScrollPane pane)
    {
        if (!pane.pageMode)
            return null;

        foreach (var (content, view, axis) in new[] { (pane.contentWidth, pane.viewWidth, "across"), (pane.contentHeight, pane.viewHeight, "down") })
        {
            if (view < 1 || content <= view || !float.IsFinite(content))
                continue;

            float pages = content / view;
            if (Math.Abs(pages - MathF.Round(pages)) > 0.001f)
                return $"the content is {content} {axis}, {pages.ToString("0.###", CultureInfo.InvariantCulture)} pages of {view}";
        }
        return null;
    }

    private static string? KeepsToRestriction(GTextInput input)
    {
        if (string.IsNullOrEmpty(input.restrict) || string.IsNullOrEmpty(input.text))
            return null;

        var pattern = new Regex($"^(?:{input.restrict})$", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(50));
        var elements = StringInfo.GetTextElementEnumerator(input.text);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            if (element is not ("\n" or "\r" or "\r\n") && !pattern.IsMatch(element))
                return $"the text \"{Short(input.text)}\" holds \"{element}\", which \"{input.restrict}\" does not allow";
        }
        return null;
    }

    private static bool Same(float shown, float read) => (float.IsNaN(shown) && float.IsNaN(read)) || shown == read || Math.Abs(shown - read) <= Near * Math.Max(1, Math.Abs(read));

    private static bool Within(float position, float range) => float.IsNaN(position) || (position >= -0.5f && position <= range + 0.5f);

    private static string Short(string text) => text.Length > 20 ? text[..20] + "…" : text;
}
