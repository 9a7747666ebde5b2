/*
 * Compares what UI objects report of themselves with what their display nodes, children, rows and
 * controllers show, and answers null or a sentence naming the difference. RuleBook calls the
 * checks in the order of the Rules list, for live held objects of the rule's class, and throws at
 * the first that fails. Checks of an object's own display go through Display, which withholds a
 * display that the game has held itself. ItemsInOrder, ContentCoversChildren and TreeRowsInOrder
 * call EnsureBoundsCorrect before they read, so running them may lay out the object. Numbers are
 * compared through Same and Within, which allow for rounding.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tessel;
using UiKit;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the UI toolkit: its objects, widgets, lists, scroll panes and text input.</summary>
internal sealed class UiRules : RuleArea
{
    /// <summary>
    /// The tolerance that Same uses: absolute for readings up to 1, and a share of the reading
    /// above that.
    /// </summary>
    private const float Near = 0.01f;

    /// <summary>
    /// The beginning of an exception's message, by which two checks know a tree that could not make
    /// a row. If the toolkit words it otherwise, the filters no longer match and the exception is
    /// reported as a broken rule.
    /// </summary>
    private const string RowLacking = "The tree's rows must be components";

    public override string Name => "ui";

    /// <summary>
    /// The second name is listed apart because it does not begin with UiKit, yet its calls touch
    /// this area too.
    /// </summary>
    public override IReadOnlyList<string> Touched { get; } = ["UiKit", "HostScript.TextureLoaderEx"];

    /// <summary>
    /// Replaces the base test, as these two families carry their own isDisposed. Anything else,
    /// such as a ScrollPane, Controller or GTreeNode, counts as live, so checks of those must look
    /// at a disposed owner themselves.
    /// </summary>
    public override bool IsLive(object target) => target switch
    {
        GObject shown => !shown.isDisposed,
        DisplayObject shown => !shown.isDisposed,
        _ => true,
    };

    /// <summary>
    /// A rule also runs for subclasses of its class, so one written for GComponent covers lists and
    /// trees too. Those made with AfterFrame read laid-out sizes and are left out when only a call
    /// has been made.
    /// </summary>
    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<GObject>("an object's position, size, scale and pivot are finite numbers", Finite),
        Rule.Of<GObject>("an object's display stands where the object reads", StandsWhereItReads),
        Rule.Of<GObject>("an object's display is shown when the object reads visible and shown by its gears", ShownAsItReads),
        Rule.Of<GObject>("an object's display has the alpha the object reads", AlphaAsItReads),
        Rule.Of<GObject>("an object's display has the scale and rotation the object reads", TurnedAsItReads),
        Rule.Of<GObject>("an object's display lies in its parent's, in the order of the parent's children", InItsParent),
        Rule.Of<Container>("a container's mask reads as set only while it is a live child of the container", MaskAsItReads),
        Rule.Of<GComponent>("a component's mask reads as set only while it is a live child of its container", component => MaskAsItReads(component.container)),
        Rule.Of<GList>("every item shown reads selected exactly when its index is in the selection", SelectionAsShown),
        Rule.Of<GList>("a list of single selection has at most one item selected, one of no selection none", SingleSelection),
        Rule.Of<GList>("a list's selected index is the first of its selection", SelectedIndexIsFirst),
        Rule.Of<GList>("a list's selection lies within its items", SelectionWithinItems),
        Rule.AfterFrame<GList>("a list's items shown lie in order, apart, and within its content", ItemsInOrder),
        Rule.Of<ScrollPane>("a scroll position lies within the range of the content", PositionInRange),
        Rule.AfterFrame<ScrollPane>("a pane's content reaches as far as the children it shows, as scaled", ContentCoversChildren),
        Rule.AfterFrame<ScrollPane>("in page mode the content spans whole pages", WholePages),
        Rule.AfterFrame<ScrollPane>("in page mode a pane at rest shows the page that its controller reads", RestsOnItsControllersPage),
        Rule.Of<Controller>("a controller's selected page is one of its pages, or none", PageWithin),
        Rule.Of<Controller>("a controller's previous page is one of its pages, or none", PreviousPageWithin),
        Rule.Of<GComboBox>("a combo box's selection is one of its items, or none", ComboWithin),
        Rule.Of<GComboBox>("a combo box's selection controller reads the item it shows", ComboControllerFollows),
        Rule.Of<GList>("a list's selection controller reads the first item it selects", ListControllerFollows),
        Rule.Of<GRoot>("the modal layer lies just below the topmost modal window, and only while one shows", ModalLayerBelowTopModal),
        Rule.Of<GTree>("a tree shows a row for each node under open folders, in order", TreeRowsInOrder),
        Rule.Of<GTree>("a tree's selected nodes are its own, each shown by the row selected", SelectedNodesShown),
        Rule.Of<GTreeNode>("a node lies among its parent's children, in its parent's tree a level below it, and its row names it", NodeInItsParent),
        Rule.Of<Stage>("the stage's focus is a live object on it that shows, or none", FocusShows),
        Rule.Of<GTextInput>("an input's text keeps to its restriction", KeepsToRestriction),
        Rule.Of<GTextInput>("an input's caret and selection lie within its text", CaretWithin),
        Rule.Of<GTextInput>("a password shows one mark a character and nothing of what it says", PasswordMasked),
        Rule.Global("the object dragged is a live one on the stage, or none", DraggedOnStage),
        Rule.Global("the pane dragged scrolls a live component on the stage, or none", PaneDraggedOnStage),
    ];

    // An object whose display the game gave another owner (its public gOwner) hears nothing of that display any more,
    // its leaving the stage included.
    private static string? DraggedOnStage() =>
        GObject.draggingObject is not { } dragged || (!dragged.isDisposed && dragged.onStage) || dragged.displayObject?.gOwner != dragged
            ? null
            : $"{dragged.GetType().Name} {dragged.name} is dragged, {(dragged.isDisposed ? "disposed" : "off the stage")}";

    /// <summary>
    /// The pane must still be the one its owner names: a component that has let go of its pane
    /// would otherwise pass by being on the stage. The message looks at disposal first, then at the
    /// lost link, then at the stage.
    /// </summary>
    private static string? PaneDraggedOnStage() =>
        ScrollPane.draggingPane is not { } pane || (!pane.owner.isDisposed && pane.owner.onStage && pane.owner.scrollPane == pane)
            ? null
            : $"the pane of {pane.owner.GetType().Name} {pane.owner.name} is dragged, {(pane.owner.isDisposed ? "its component disposed" : pane.owner.scrollPane != pane ? "let go of by its component" : "its component off the stage")}";

    private static string? StandsWhereItReads(GObject target)
    {
        // An object without a parent is passed over, as is one whose display is missing or
        // withheld.
        if (Display(target) is not { } shown || target.parent is null)
            return null;

        var (left, top) = (target.x, target.y);
        // With the pivot as anchor, x and y name the pivot point and not the top left corner. At x
        // 100, width 40 and pivot 0.5, the display should stand at 80.
        if (target.pivotAsAnchor)
        {
            left -= target.pivot.x * target.width;
            top -= target.pivot.y * target.height;
        }

        return Same(shown.x, left) && Same(shown.y, top)
            ? null
            : $"it reads ({left}, {top}) and shows at ({shown.x}, {shown.y}), of size ({target.width}, {target.height}) and pivot {target.pivot}{(target.pivotAsAnchor ? " as its anchor" : "")}";
    }

    private static string? ShownAsItReads(GObject target)
    {
        if (Display(target) is not { } shown)
            return null;

        // Two flags decide together, and the display should be visible only when both are set;
        // either one alone is enough to hide it.
        bool reads = target.internalVisible && target.internalVisible2;
        return shown.visible == reads ? null : $"it reads {(reads ? "shown" : "hidden")} and its display is {(shown.visible ? "shown" : "hidden")}";
    }

    /// <summary>
    /// A null from Display means that there is nothing to judge, so it counts as holding, here and
    /// in the other display checks.
    /// </summary>
    private static string? AlphaAsItReads(GObject target) =>
        Display(target) is not { } shown || Same(shown.alpha, target.alpha) ? null : $"it reads alpha {target.alpha} and shows {shown.alpha}";

    // The root's display carries the content scale factor, which the root, as large as the screen in design pixels, does not read.
    private static string? TurnedAsItReads(GObject target) =>
        target is GRoot || Display(target) is not { } shown || (Same(shown.scaleX, target.scaleX) && Same(shown.scaleY, target.scaleY) && Same(shown.rotation, target.rotation))
            ? null
            : $"it reads scale ({target.scaleX}, {target.scaleY}) and rotation {target.rotation}, and shows ({shown.scaleX}, {shown.scaleY}) and {shown.rotation}";

    private static string? InItsParent(GObject target)
    {
        // A display that the game disposed itself, or whose stage it disposed, lies nowhere.
        if (Display(target) is not { isDisposed: false } shown || target.parent is not { } parent || parent.isDisposed || Display(parent) is null || parent.container.isDisposed)
            return null;

        // This comes before the order is looked at, because an index in the container means
        // something only for a display that lies in it.
        if (shown.parent != parent.container)
            return $"it is a child of {parent.GetType().Name} \"{parent.name}\" and its display lies in {(shown.parent is null ? "none" : $"{shown.parent.GetType().Name} \"{shown.parent.name}\"")}";
        // In the other render orders a later child is not simply drawn after an earlier one, so
        // the comparison below would not apply.
        if (parent.childrenRenderOrder != ChildrenRenderOrder.Ascent)
            return null;

        // Looks back for the nearest earlier sibling whose display lies in the container and
        // compares with that one alone. For child 3, when child 2 has no display there, the
        // comparison is with child 1.
        int index = parent.GetChildIndex(target);
        for (int before = index - 1; before >= 0; before--)
        {
            if (Display(parent.GetChildAt(before)) is { } earlier && earlier.parent == parent.container)
                return parent.container.GetChildIndex(earlier) < parent.container.GetChildIndex(shown)
                    ? null
                    : $"child {index} shows below child {before}";
        }
        return null;
    }

    /// <summary>
    /// No mask passes; one that is set must be neither disposed nor moved to another parent.
    /// </summary>
    private static string? MaskAsItReads(Container container) =>
        container.mask is not { } mask || (!mask.isDisposed && mask.parent == container) ? null : "its mask is gone from it, yet reads as set";

    private static string? SelectionAsShown(GList list)
    {
        // A set, since each child shown asks whether its own item is in the selection.
        var selected = list.GetSelection().ToHashSet();
        // Goes over children, not items, because a virtual list builds only some of its items;
        // ChildIndexToItemIndex gives the item that a child stands for, and a negative answer
        // skips the child.
        for (int child = 0; child < list.numChildren; child++)
        {
            // A plain button shows no selection, and takes none.
            if (list.GetChildAt(child) is not GButton { mode: not ButtonMode.Common } button || list.ChildIndexToItemIndex(child) is not (>= 0 and var item))
                continue;

            if (button.selected != selected.Contains(item))
                return $"child {child} shows item {item} {(button.selected ? "selected" : "not selected")}; the selection is [{string.Join(", ", selected.Order())}]";
        }
        return null;
    }

    private static string? SingleSelection(GList list)
    {
        var selected = list.GetSelection();
        // The remaining modes get a limit that no count can pass, so the rule holds for them
        // whatever is selected.
        var most = list.selectionMode switch { ListSelectionMode.Single => 1, ListSelectionMode.None => 0, _ => int.MaxValue };
        return selected.Count <= most ? null : $"in mode {list.selectionMode} it selects [{string.Join(", ", selected)}]";
    }

    private static string? SelectionWithinItems(GList list)
    {
        var selected = list.GetSelection();
        // An empty selection passes. With 5 items the indices 0 to 4 are allowed, and 5 is already
        // outside.
        return selected.All(index => index >= 0 && index < list.numItems) ? null : $"it has {list.numItems} items and selects [{string.Join(", ", selected)}]";
    }

    private static string? SelectedIndexIsFirst(GList list)
    {
        var selected = list.GetSelection();
        // Min, not the first element, so the check does not lean on the order in which the
        // selection is returned: for 4 and 2 the list must read 2. An empty selection must read
        // -1.
        int first = selected.Count == 0 ? -1 : selected.Min();
        return list.selectedIndex == first ? null : $"it reads {list.selectedIndex} and selects [{string.Join(", ", selected)}]";
    }

    private static string? ItemsInOrder(GList list)
    {
        // Positions along one axis give an order only in a single column or row. Lists that fold
        // invisible items, and lists without a scroll pane, are left out.
        if (list.layout is not (ListLayoutType.SingleColumn or ListLayoutType.SingleRow) || list.foldInvisibleItems || list.scrollPane is not { } pane)
            return null;
        // A list whose own display nodes the game disposed can show nothing, and fails whatever would build in it.
        if (LostItsDisplay(list))
            return null;

        // As a game reads them: laid out first, which one made within the frame may not be yet. A list whose package the
        // game removed cannot make the items it has not made yet, and says so once, leaving them out after that. A tree
        // says so of a row it cannot make once it has placed the others.
        try
        {
            list.EnsureBoundsCorrect();
        }
        catch (InvalidOperationException failure) when (failure.Message.StartsWith("The list has no item for index", StringComparison.Ordinal))
        {
            return null;
        }
        catch (InvalidOperationException failure) when (list is GTree && failure.Message.StartsWith(RowLacking, StringComparison.Ordinal))
        {
        }
        // From here one flag picks the axis, so the same steps serve a column by y and height and
        // a row by x and width.
        bool down = list.layout == ListLayoutType.SingleColumn;
        float gap = down ? list.lineGap : list.columnGap;
        // Sorting by position makes neighbours in this list neighbours on the screen, whatever
        // their child order. Hidden children are dropped first, so they cannot seem to overlap.
        var shown = Enumerable.Range(0, list.numChildren)
            .Select(child => (Item: list.ChildIndexToItemIndex(child), Shown: list.GetChildAt(child)))
            .Where(entry => entry.Shown.visible)
            .OrderBy(entry => down ? entry.Shown.y : entry.Shown.x)
            .ToList();

        // A child that the game added to a virtual list is none of its items, and no place is kept for it.
        if (list.isVirtual && shown.Any(entry => entry.Item < 0))
            return null;
        // Items that leave the view room lie where the alignment puts them, within the view. A scaled item covers its
        // size as scaled.
        float content = Math.Max(down ? pane.contentHeight : pane.contentWidth, down ? pane.viewHeight : pane.viewWidth);
        for (int i = 0; i < shown.Count; i++)
        {
            var (item, each) = shown[i];
            float start = down ? each.y : each.x;
            float end = start + (down ? each.actualHeight : each.actualWidth);
            // Half a pixel is allowed for rounding. Only virtual lists are held to the end of the
            // content here.
            if (list.isVirtual && end > content + 0.5f)
                return $"item {item} ends at {end}, past the content's (or the view's) {content}";

            // The first entry has nothing before it to compare with, and a start that is not
            // finite cannot be ordered.
            if (i == 0 || !float.IsFinite(start))
                continue;

            var (before, previous) = shown[i - 1];
            float previousEnd = (down ? previous.y + previous.actualHeight : previous.x + previous.actualWidth) + gap;
            // If the previous item starts at 0, is 50 high and the gap is 10, it ends at 60 with
            // the gap: a start of 59.5 still passes, one of 59 does not.
            if (start < previousEnd - 0.5f)
                return $"item {item} starts at {start}, before item {before} ends at {previousEnd} with the gap";
            // The remainder lets a list that goes round show item 0 after the last one: with 10
            // items, 9 is followed by 10 % 10, which is 0. Max keeps the divisor from being zero
            // when the list is empty.
            if (list.isVirtual && item >= 0 && before >= 0 && item != (before + 1) % Math.Max(1, list.numItems))
                return $"item {item} follows item {before}, of {list.numItems}: [{string.Join(", ", Enumerable.Range(0, list.numChildren).Select(child => $"{list.ChildIndexToItemIndex(child)} {list.GetChildAt(child).resourceURL} at {list.GetChildAt(child).y} {list.GetChildAt(child).visible}"))}]";
        }
        return null;
    }

    // Refused where they are set, values that are no finite number would spread through relations, groups and bounds.
    private static string? Finite(GObject target)
    {
        // All eight values are tested together and the message prints every one, since a bad
        // number in one may have come from another.
        float[] values = [target.x, target.y, target.width, target.height, target.scaleX, target.scaleY, target.pivotX, target.pivotY];
        return values.All(float.IsFinite)
            ? null
            : $"it stands at ({target.x}, {target.y}), sized ({target.width}, {target.height}), scaled ({target.scaleX}, {target.scaleY}), pivot ({target.pivotX}, {target.pivotY})";
    }

    private static string? PositionInRange(ScrollPane pane)
    {
        // Content smaller than the view leaves a range of 0, so the position must then be 0 as
        // well, within the slack of Within.
        float rangeX = Math.Max(0, pane.contentWidth - pane.viewWidth);
        float rangeY = Math.Max(0, pane.contentHeight - pane.viewHeight);
        bool within = Within(pane.posX, rangeX) && Within(pane.posY, rangeY);
        return within ? null : $"the position is ({pane.posX}, {pane.posY}) and the range ({rangeX}, {rangeY})";
    }

    private static string? ContentCoversChildren(ScrollPane pane)
    {
        // A virtual list's content is what its items would take, of which it builds those in view only.
        // A pane that the game disposed scrolls its owner no more.
        if (pane.owner is not { isDisposed: false } owner || owner.scrollPane != pane || owner is GList { isVirtual: true } || LostItsDisplay(owner))
            return null;

        // Children may have moved since the last layout, so the bounds are brought up to date
        // first. If that fails for a row or item that cannot be made, the content cannot be
        // judged.
        try
        {
            owner.EnsureBoundsCorrect();
        }
        catch (InvalidOperationException)
        {
            return null;
        }

        // Bounds of children far apart lose the pixels of the nearer ones to the floats' precision.
        const float Far = 1e6f;
        // Starting at 0 means that children lying wholly at negative positions, or no children at
        // all, ask nothing of the content.
        float right = 0;
        float bottom = 0;
        foreach (var child in owner.GetChildren())
        {
            // Groups and children hidden by either flag are not counted in the reach.
            if (child is GGroup || !child.internalVisible || !child.internalVisible2)
                continue;

            // xMin and yMin are used in place of x and y, which for an anchored child name its
            // pivot; the actual sizes include the scale.
            float[] edges = [child.xMin, child.yMin, child.xMin + child.actualWidth, child.yMin + child.actualHeight];
            if (edges.Any(edge => !float.IsFinite(edge) || Math.Abs(edge) > Far))
                return null;

            right = Math.Max(right, edges[2]);
            bottom = Math.Max(bottom, edges[3]);
        }

        // The reach is rounded before it is compared: children reaching to 300.4 ask for 300, and
        // a content of 299.5 is still accepted. Content larger than the reach is fine.
        return pane.contentWidth >= MathF.Round(right) - 0.5f && pane.contentHeight >= MathF.Round(bottom) - 0.5f
            ? null
            : $"its children reach ({right}, {bottom}) and its content is ({pane.contentWidth}, {pane.contentHeight})";
    }

    private static string? WholePages(ScrollPane pane)
    {
        if (!pane.pageMode)
            return null;

        foreach (var (content, view, axis) in new[] { (pane.contentWidth, pane.viewWidth, "across"), (pane.contentHeight, pane.viewHeight, "down") })
        {
            // Vertical panes come out right through the comparison of two booleans: on the axis
            // "down" both sides are false, which makes them equal, so the axis counts as scrolled.
            bool scrolled = pane.scrollType == ScrollType.Both || (pane.scrollType == ScrollType.Horizontal) == (axis == "across");
            // Content that fits in the view needs no whole pages, and a view smaller than a pixel
            // would make the division meaningless.
            if (!scrolled || view < 1 || content <= view || !float.IsFinite(content))
                continue;

            // Content of 900 in a view of 300 gives 3 pages and passes; 950 gives 3.167, which is
            // too far from 3.
            float pages = content / view;
            if (Math.Abs(pages - MathF.Round(pages)) > 0.001f)
                return $"the content is {content} {axis}, {pages.ToString("0.###", CultureInfo.InvariantCulture)} pages of {view}";
        }
        return null;
    }

    private static string? RestsOnItsControllersPage(ScrollPane pane)
    {
        // A finger still on the pane, or an owner gone, leaves no page to rest on.
        if (!pane.pageMode || pane.pageController is not { } controller || pane.isDragged || pane.owner.isDisposed)
            return null;
        // The content shown reads within the range, so a pane gliding back over a range that shrank to nothing reads as
        // at rest before it is; its controller follows once it rests.
        if (pane.scrollingPosX != pane.posX || pane.scrollingPosY != pane.posY || Gliding(pane))
            return null;

        // Only a purely horizontal pane is read across; vertical panes and those that scroll both
        // ways are read down.
        int page = pane.scrollType == ScrollType.Horizontal ? pane.currentPageX : pane.currentPageY;
        // Content without the controller's page (another pane with the same controller shows it) rests on its last page.
        bool horizontal = pane.scrollType == ScrollType.Horizontal;
        // At least 1, because the range is divided by it below.
        float view = Math.Max(1, horizontal ? pane.viewWidth : pane.viewHeight);
        float range = Math.Max(0, (horizontal ? pane.contentWidth : pane.contentHeight) - view);
        // Rounds to the nearest page, halves upwards. Content of 900 in a view of 300 has a range
        // of 600, so the last page is 2, and a controller that reads 5 is expected to show as page
        // 2.
        int last = (int)MathF.Floor(range / view + 0.5f);
        int shown = Math.Min(controller.selectedIndex, last);
        // A page beyond the controller's own count passes, as the controller has no page to name
        // it by.
        return page >= controller.pageCount || page == shown
            ? null
            : $"it rests on page {page} of {last + 1} at ({pane.posX}, {pane.posY}) and its controller reads {controller.selectedIndex}";
    }

    /// <summary>
    /// Not public, hence the lookup by name; RestsOnItsControllersPage needs it to tell a pane at
    /// rest from one that only reads so.
    /// </summary>
    private static readonly System.Reflection.PropertyInfo GlidingState =
        typeof(ScrollPane).GetProperty("IsGliding", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    private static bool Gliding(ScrollPane pane) => (bool)GlidingState.GetValue(pane)!;

    /// <summary>
    /// -1 is the value for none, and the only one allowed when the controller has no pages.
    /// </summary>
    private static string? PageWithin(Controller controller) =>
        controller.selectedIndex >= -1 && controller.selectedIndex < controller.pageCount
            ? null
            : $"it selects page {controller.selectedIndex} of {controller.pageCount}";

    private static string? PreviousPageWithin(Controller controller) =>
        controller.previsousIndex >= -1 && controller.previsousIndex < controller.pageCount
            ? null
            : $"its previous page is {controller.previsousIndex} of {controller.pageCount}";

    /// <summary>
    /// Takes the selected indices as child positions, then checks the link both ways: from the row
    /// to a node of this tree, and from that node back to the same row.
    /// </summary>
    private static string? SelectedNodesShown(GTree tree)
    {
        if (LostItsDisplay(tree))
            return null;

        foreach (int row in tree.GetSelection())
        {
            // Indices outside the children, and children that carry no node, are no rows of the
            // tree and are skipped.
            if (row < 0 || row >= tree.numChildren || tree.GetChildAt(row) is not { treeNode: { } node } shown)
                continue;
            if (node.tree != tree)
                return $"row {row} is selected and shows \"{node.text}\", a node of {(node.tree is null ? "no tree" : "another tree")}";
            if (node.cell != shown)
                return $"row {row} is selected and shows \"{node.text}\", whose row is another";
        }
        return null;
    }

    /// <summary>
    /// Tests the row's link first, since it applies to a node without a parent too, then the
    /// parent's hold on the node, and last the tree and level.
    /// </summary>
    private static string? NodeInItsParent(GTreeNode node)
    {
        if (node.cell is { } row && row.treeNode != node)
            return $"its row names {(row.treeNode is null ? "no node" : $"\"{row.treeNode.text}\"")}";
        if (node.parent is not { } parent)
            return null;
        if (parent.GetChildIndex(node) < 0)
            return $"its parent \"{parent.text}\" does not hold it";

        // Under a parent at level 1 the node must read level 2. Two nodes that both have no tree
        // agree here, so a branch taken out of its tree still passes.
        return node.tree == parent.tree && node.level == parent.level + 1
            ? null
            : $"it is at level {node.level} of {(node.tree is null ? "no tree" : "a tree")}, under \"{parent.text}\" at level {parent.level} of {(parent.tree is null ? "no tree" : parent.tree == node.tree ? "the same tree" : "another tree")}";
    }

    private static string? ComboWithin(GComboBox combo) =>
        combo.selectedIndex >= -1 && combo.selectedIndex < combo.items.Length ? null : $"it selects {combo.selectedIndex} of {combo.items.Length} items";

    /// <summary>
    /// The controller is held to the selection only where it has a page for it: with 3 pages, item
    /// 2 must be matched by page 2, while item 4 is passed over.
    /// </summary>
    private static string? ComboControllerFollows(GComboBox combo) =>
        combo.selectionController is not { } controller || combo.selectedIndex < 0 || combo.selectedIndex >= controller.pageCount || controller.selectedIndex == combo.selectedIndex
            ? null
            : $"it shows item {combo.selectedIndex} and its controller reads page {controller.selectedIndex} of {controller.pageCount}";

    private static string? ListControllerFollows(GList list)
    {
        // The pattern with var matches whatever it is given; it is there to name the index, so
        // that it is read once and can be used again below.
        if (list.selectionController is not { } controller || list.selectedIndex is var first && (first < 0 || first >= controller.pageCount))
            return null;

        return controller.selectedIndex == first ? null : $"it selects item {first} first and its controller reads page {controller.selectedIndex} of {controller.pageCount}";
    }

    private static string? ModalLayerBelowTopModal(GRoot root)
    {
        // While the root's own waiting pane shows, the layer lies below that instead. A root whose stage the game disposed
        // shows nothing.
        if (root.isDisposed || root.modalWaiting || LostItsDisplay(root))
            return null;

        // The last child is drawn on top, so the last modal window in child order is the topmost
        // one.
        var windows = root.GetChildren().OfType<Window>().ToList();
        var topModal = windows.LastOrDefault(window => window.modal);
        // When the root reports no modal window the layer is taken as absent, and the check of the
        // parent below then answers that it does not show.
        var layer = root.hasModalWindow ? root.modalLayer : null;
        bool layerShown = layer is not null && layer.parent == root;
        if (topModal is null)
            return layerShown ? $"no modal window shows among its {windows.Count} windows, and the modal layer does, as child {root.GetChildIndex(layer!)}" : null;
        if (!layerShown)
            return $"the modal window \"{topModal.name}\" shows as child {root.GetChildIndex(topModal)} without the modal layer";

        // The layer must be the child directly before that window: for a window at child 4 it has
        // to be child 3, with nothing between them.
        int below = root.GetChildIndex(topModal) - 1;
        return root.GetChildIndex(layer!) == below ? null : $"the topmost modal window is child {below + 1} and the modal layer child {root.GetChildIndex(layer!)}";
    }

    /// <summary>
    /// Works out from the nodes which rows ought to show, then compares that list with the rows
    /// that the tree really has, place by place.
    /// </summary>
    private static string? TreeRowsInOrder(GTree tree)
    {
        if (LostItsDisplay(tree))
            return null;

        // As a game reads it: laid out first, which builds anew the rows that the game took out or moved, and fails when
        // a row cannot be made. A row that the game gave a sorting order is drawn after the others, as any such child is,
        // and takes no other place.
        try
        {
            // A failure over a row that cannot be made is let pass, because the nodes concerned
            // are taken out of the wanted list further down.
            tree.EnsureBoundsCorrect();
        }
        catch (InvalidOperationException failure) when (failure.Message.StartsWith(RowLacking, StringComparison.Ordinal))
        {
        }
        if (tree.GetChildren().Any(row => row.sortingOrder != 0))
            return null;

        var shown = new List<GTreeNode>();
        // A stack gives the order of rows without recursion. Children are pushed last first, so
        // the first is popped first: for an open folder A with a1 and a2, followed by B, the order
        // is A, a1, a2, B. The root node itself is not listed.
        var waiting = new Stack<GTreeNode>();
        for (int child = tree.rootNode.numChildren - 1; child >= 0; child--)
            waiting.Push(tree.rootNode.GetChildAt(child));
        while (waiting.TryPop(out var node))
        {
            shown.Add(node);
            // A closed folder has been listed by now, but its children are not visited.
            if (node.isFolder && node.expanded)
            {
                for (int child = node.numChildren - 1; child >= 0; child--)
                    waiting.Push(node.GetChildAt(child));
            }
        }

        // A node whose address names no component has no row; the others keep their order.
        shown.RemoveAll(node => node.cell is null && !RowCanBeMade(tree, node));
        // Children that carry no node are not rows and must not shift the count.
        var rows = tree.GetChildren().Where(row => row.treeNode is not null).ToList();
        // Runs to the longer of the two lists, so a surplus row and a missing one are both found.
        for (int row = 0; row < Math.Max(rows.Count, shown.Count); row++)
        {
            var node = row < rows.Count ? rows[row].treeNode : null;
            var wanted = row < shown.Count ? shown[row] : null;
            if (node != wanted)
                return $"row {row} shows {(node is null ? "nothing" : $"\"{node.text}\"")} where \"{wanted?.text}\" belongs, of {shown.Count} nodes shown and {rows.Count} rows";
            // The node cannot be null here: it equals the wanted one, and at this index at least
            // one of the lists has an entry.
            if (node!.cell != rows[row])
                return $"row {row} shows \"{node.text}\", whose row is another";
        }
        return null;
    }

    /// <summary>
    /// Both containers are asked, since the game can dispose either one while the component itself
    /// still counts as live.
    /// </summary>
    private static bool LostItsDisplay(GComponent component) => component.container.isDisposed || component.rootContainer.isDisposed;

    private static readonly System.Reflection.PropertyInfo NodeAddress =
        typeof(GTreeNode).GetProperty("ResourceURL", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    // As the tree's pool looks the address up: by the ids of the package that owns the item now, which the game may
    // have given another package.
    private static bool RowCanBeMade(GTree tree, GTreeNode node)
    {
        // A node without an address of its own takes the tree's default item.
        var own = (string?)NodeAddress.GetValue(node);
        // An address that finds no item gives null, which the pattern answers with false, just as
        // it does for an item of a type not listed.
        return UIPackage.GetItemByURL(UIPackage.NormalizeURL(string.IsNullOrEmpty(own) ? tree.defaultItem : own)) is
        {
            objectType: ObjectType.Component or ObjectType.List or ObjectType.Label or ObjectType.Button or ObjectType.ComboBox
                or ObjectType.ProgressBar or ObjectType.Slider or ObjectType.ScrollBar or ObjectType.Tree,
        };
    }

    /// <summary>
    /// Each test relies on the one before: a disposed focus is reported before its stage is read,
    /// and its ancestors are walked only once it is known to be on this stage.
    /// </summary>
    private static string? FocusShows(Stage stage)
    {
        if (stage.isDisposed || stage.focus is not { } focused)
            return null;
        if (focused.isDisposed)
            return $"its focus, {focused.GetType().Name} \"{focused.name}\", is disposed";
        if (focused.stage != stage)
            return $"its focus, {focused.GetType().Name} \"{focused.name}\", is on {(focused.stage is null ? "no stage" : "another stage")}";

        // Visibility is kept by each node for itself, so a focus that reads visible may still be
        // hidden by an ancestor; the walk goes up to the top.
        for (var node = focused; node is not null; node = node.parent)
        {
            if (!node.visible)
                return $"its focus, {focused.GetType().Name} \"{focused.name}\", lies in {node.GetType().Name} \"{node.name}\", which is hidden";
        }
        return null;
    }

    private static string? CaretWithin(GTextInput input)
    {
        // Text that is null counts as empty, which leaves 0 as the only place for the caret.
        int length = input.text?.Length ?? 0;
        var field = input.inputTextField;
        // Positions lie between characters, so the length itself is allowed: text of 3 has the
        // places 0 to 3. The beginning of the selection may equal its end but not pass it.
        bool within = input.caretPosition >= 0 && input.caretPosition <= length
            && field.selectionBeginIndex >= 0 && field.selectionBeginIndex <= field.selectionEndIndex && field.selectionEndIndex <= length;
        return within ? null : $"the caret is at {input.caretPosition} and the selection {field.selectionBeginIndex} to {field.selectionEndIndex} of {length}";
    }

    private static string? PasswordMasked(GTextInput input)
    {
        if (!input.displayAsPassword || string.IsNullOrEmpty(input.text) || input.inputTextField.textField.text is not { Length: > 0 } shown)
            return null;

        // Counts text elements, not chars: an e with a combining accent followed by an x is three
        // chars, yet must show two marks.
        int characters = new StringInfo(input.text).LengthInTextElements;
        return shown == new string('*', characters) ? null : $"it shows \"{Short(shown)}\" for {characters} characters";
    }

    private static string? KeepsToRestriction(GTextInput input)
    {
        if (string.IsNullOrEmpty(input.restrict) || string.IsNullOrEmpty(input.text))
            return null;

        // The group keeps an alternative such as a|b within both anchors; without it, ^ would bind
        // to a alone and $ to b alone. A pattern that is invalid or runs past the 50 milliseconds
        // throws, and RuleBook reports that as a broken rule.
        var pattern = new Regex($"^(?:{input.restrict})$", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(50));
        var elements = StringInfo.GetTextElementEnumerator(input.text);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            // Line breaks pass whatever the restriction says. The pattern is put to one text
            // element at a time, so it has to match a single character and not the whole text.
            if (element is not ("\n" or "\r" or "\r\n") && !pattern.IsMatch(element))
                return $"the text \"{Short(input.text)}\" holds \"{element}\", which \"{input.restrict}\" does not allow";
        }
        return null;
    }

    // A game that holds an object's display node itself may have moved it, shown it or faded it, which the object is not
    // told; so it stays once the game has let go of it, its handle released or the module started again.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DisplayObject, object> HeldByGame = [];

    /// <summary>
    /// Gives the display that the checks may judge, or null when there is none or the game has held
    /// it. Once a display has been seen here with a handle, it is withheld from then on.
    /// </summary>
    private static DisplayObject? Display(GObject target)
    {
        if (target.displayObject is not { } shown || HeldByGame.TryGetValue(shown, out _))
            return null;
        // Handles begin at 1, so 0 says that the table does not hold this display.
        if (ObjectStore.GetHandle(shown) == 0)
            return shown;

        // The table keeps its keys weakly, and storing the display as its own value does not keep
        // it alive either.
        HeldByGame.AddOrUpdate(shown, shown);
        return null;
    }

    /// <summary>
    /// Two NaN count as equal, and the plain comparison lets equal infinities pass, whose
    /// difference would be NaN. The tolerance grows with the reading: 0.01 at 0.5, but 50 at 5000.
    /// </summary>
    private static bool Same(float shown, float read) => (float.IsNaN(shown) && float.IsNaN(read)) || shown == read || Math.Abs(shown - read) <= Near * Math.Max(1, Math.Abs(read));

    /// <summary>
    /// Half a pixel is allowed at either end. NaN passes, so this check does not judge a position
    /// that is no number.
    /// </summary>
    private static bool Within(float position, float range) => float.IsNaN(position) || (position >= -0.5f && position <= range + 0.5f);

    /// <summary>
    /// Keeps messages short: beyond 20 characters the text is cut and an ellipsis added.
    /// </summary>
    private static string Short(string text) => text.Length > 20 ? text[..20] + "…" : text;
}
