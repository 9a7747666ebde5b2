using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A list that shows a hierarchy of nodes as rows, those of expanded folders indented under them. A row's "indent"
/// child widens by level, and a row that has none stands in by as much; an "expandButton" child, or a click as <see cref="clickToExpand"/> says, opens and closes a
/// folder; an "expanded" controller shows page 1 for an open folder, and a "leaf" controller page 1 for a node that
/// holds none. The script fills in rows through <see cref="treeNodeRender"/>.
/// </summary>
public class GTree : GList
{
    /// <summary>Fills in a node's row each time one is made or taken from the pool for it.</summary>
    public TreeNodeRenderDelegate? treeNodeRender;

    /// <summary>Told before a folder opens (true) or closes (false).</summary>
    public TreeNodeWillExpandDelegate? treeNodeWillExpand;

    private readonly GTreeNode _rootNode;
    // How many times in a row the callbacks may change the tree while its rows are being made, before it stops following them.
    private const int MostRebuilds = 8;

    private int _indent = 15;
    private bool _rebuilding;
    // True while the tree itself moves a row into its place, which is no move of the game's.
    private bool _placing;
    private bool _batching;
    private bool _rebuildAgain;
    private bool _telling;
    // Rows that the game took out or moved: the rows are built anew at the next layout.
    private bool _rowsTakenOut;
    // Rows that could not be made: once a package is added or removed, the rows are made again at the next layout.
    private readonly LackedItems _lacked;

    public GTree()
    {
        _lacked = new LackedItems(OnPackagesChanged);
        _rootNode = new GTreeNode(true);
        _rootNode.BecomeRootOf(this);
        onClickItem.Add(OnClickRow);
    }

    public delegate void TreeNodeRenderDelegate(GTreeNode node, GComponent obj);

    public delegate void TreeNodeWillExpandDelegate(GTreeNode node, bool expand);

    public GTreeNode rootNode => _rootNode;

    /// <summary>Pixels of indentation a level.</summary>
    public int indent
    {
        get => _indent;
        set
        {
            _indent = value;
            foreach (var child in GetChildren())
            {
                if (child is GComponent { treeNode: { } node } row)
                    Indent(node, row);
            }

            SetBoundsChangedFlag();
        }
    }

    /// <summary>0 leaves folders to their expand buttons, 1 opens and closes them on a click, 2 on a double click.</summary>
    public int clickToExpand { get; set; }

    public GTreeNode? GetSelectedNode() => selectedIndex >= 0 ? NodeOfRow(selectedIndex) : null;

    public List<GTreeNode> GetSelectedNodes() => GetSelectedNodes(null);

    /// <summary>The selected nodes, added to the list given, or to a new one.</summary>
    public List<GTreeNode> GetSelectedNodes(List<GTreeNode>? result)
    {
        result ??= [];
        foreach (var row in GetSelection())
        {
            if (NodeOfRow(row) is { } node)
                result.Add(node);
        }

        return result;
    }

    public void SelectNode(GTreeNode node) => SelectNode(node, false);

    /// <summary>Selects a node, opening the folders above it so that it shows.</summary>
    public void SelectNode(GTreeNode node, bool scrollItToView)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.tree != this)
            throw new ArgumentException("The node is not in this tree.", nameof(node));

        node.ExpandToRoot();
        if (node.cell is { } row)
            AddSelection(GetChildIndex(row), scrollItToView);
    }

    public void UnselectNode(GTreeNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.cell is { } row && row.parent == this)
            RemoveSelection(GetChildIndex(row));
    }

    public void ExpandAll() => ExpandAll(_rootNode);

    public void ExpandAll(GTreeNode folderNode) => SetAll(folderNode, true);

    public void CollapseAll() => CollapseAll(_rootNode);

    public void CollapseAll(GTreeNode folderNode) => SetAll(folderNode, false);

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        // The tree's own settings follow the list's, whose items it does not use.
        ListSetup.SkipList(buffer);
        _indent = buffer.ReadInt();
        clickToExpand = buffer.ReadByte();
        RemoveChildrenToPool();
    }

    /// <summary>A tree keeps a row for each node it shows, made from its nodes rather than by count.</summary>
    internal override bool CanBeVirtual => false;

    /// <summary>A row without an "indent" child of its own stands in by its node's level.</summary>
    internal override float IndentOf(GObject item) =>
        item is GComponent row && row.treeNode is { } node && row.GetChild("indent") is null ? node.level * _indent : 0;

    internal void NodeExpansionChanged(GTreeNode node)
    {
        // What the callback itself opens or closes is its own doing, and is not told to it again: one that turns back
        // each change would otherwise call itself until the stack ran out.
        if (!_telling && treeNodeWillExpand is { } willExpand)
        {
            _telling = true;
            try
            {
                willExpand(node, node.expanded);
            }
            finally
            {
                _telling = false;
            }
        }

        if (node.cell is { } row)
            ShowExpansion(node, row);

        Rebuild();
    }

    internal void StructureChanged() => Rebuild();

    /// <summary>
    /// A row that the game takes out of the tree itself is its node's no more: the tree builds the node a row anew
    /// when it next lays out, before the next frame, as a list builds its items.
    /// </summary>
    public override GObject RemoveChildAt(int index, bool dispose)
    {
        // Listeners that hear the row leave the stage may fail; it has left all the same, and is its node's no more.
        var child = GetChildAt(index);
        try
        {
            base.RemoveChildAt(index, dispose);
        }
        finally
        {
            if (child.parent != this && child.treeNode is { } node)
            {
                if (node.cell == child)
                    node.cell = null;

                child.treeNode = null;
                _rowsTakenOut = true;
                // Taken out by a callback while the rows are being made, it is made again before they are done.
                _rebuildAgain |= _rebuilding;
                if (!isDisposed)
                    SetBoundsChangedFlag();
            }
        }

        return child;
    }

    /// <summary>Rows that the game moves among themselves go back to their nodes' order when the tree next lays out.</summary>
    private protected override void OnChildrenReordered()
    {
        if (_placing || isDisposed)
            return;

        _rowsTakenOut = true;
        // Moved by a callback while the rows are being made, they are put back before they are done.
        _rebuildAgain |= _rebuilding;
        SetBoundsChangedFlag();
    }

    protected override void UpdateBounds()
    {
        if ((_rowsTakenOut || _lacked.PackagesChanged) && !isDisposed)
        {
            _rowsTakenOut = false;
            try
            {
                Rebuild();
            }
            finally
            {
                base.UpdateBounds();
            }

            return;
        }

        base.UpdateBounds();
    }

    /// <summary>
    /// A node left the tree: its row is no longer its own, and goes back to the pool when the rows are next built, which
    /// the change that took the node away does. Pooled here, its listeners could fail while the node is half moved.
    /// </summary>
    internal void ForgetNode(GTreeNode node)
    {
        if (node.cell is not { } row)
            return;

        node.cell = null;
        row.treeNode = null;
        if (row.parent == this)
        {
            _rowsTakenOut = true;
            SetBoundsChangedFlag();
        }
    }

    private GTreeNode? NodeOfRow(int row) => row >= 0 && row < numChildren ? GetChildAt(row).treeNode : null;

    private void SetAll(GTreeNode folder, bool expand)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _batching = true;
        try
        {
            foreach (var node in GTreeNode.Subtree(folder))
            {
                if (node != _rootNode)
                    node.expanded = expand;
            }
        }
        finally
        {
            _batching = false;
        }

        Rebuild();
    }

    /// <summary>
    /// Builds the rows again; a change that the render or expand callbacks make meanwhile is built once this ends.
    /// </summary>
    private void Rebuild()
    {
        if (_batching)
            return;

        if (_rebuilding)
        {
            _rebuildAgain = true;
            return;
        }

        _rebuilding = true;
        InvalidOperationException? lacking = null;
        var built = false;
        try
        {
            for (var round = 0; ; round++)
            {
                _rebuildAgain = false;
                lacking = BuildRows();
                if (!_rebuildAgain)
                    break;

                if (round == MostRebuilds)
                {
                    Debug.LogWarning($"The callbacks of the tree {name} change it each time its rows are made; it stays as it is.");
                    break;
                }
            }

            built = true;
        }
        finally
        {
            (_rebuilding, _rebuildAgain) = (false, false);

            // A callback that failed midway left rows unmade or out of order: they are built again at the next layout.
            if (!built && !isDisposed)
            {
                _rowsTakenOut = true;
                SetBoundsChangedFlag();
            }
        }

        if (lacking is not null)
            throw lacking;
    }

    /// <summary>
    /// Gives every node that shows a row, in order, and takes the rows of the others away; answers the failure of the
    /// rows that could not be made, if any.
    /// </summary>
    private InvalidOperationException? BuildRows()
    {
        var shown = new List<GTreeNode>();
        ListShown(_rootNode, shown);
        var keep = shown.ToHashSet();
        foreach (var child in GetChildren())
        {
            if (child.treeNode is not { } node || !keep.Contains(node))
            {
                child.treeNode?.cell = null;
                child.treeNode = null;
                RemoveChildToPool(child);
            }
        }

        // A node whose row cannot be made is left out, and the others still take their places in order; the call that
        // built the rows fails once they are all placed, and the callbacks' changes meanwhile are built.
        InvalidOperationException? lacking = null;
        var row = 0;
        foreach (var node in shown)
        {
            if (node.cell is { } existing && existing.parent == this)
            {
                // A row that a callback took out meanwhile leaves fewer rows than the count so far.
                if (row >= numChildren || GetChildAt(row) != existing)
                {
                    _placing = true;
                    try
                    {
                        SetChildIndex(existing, row);
                    }
                    finally
                    {
                        _placing = false;
                    }
                }

                row++;
                continue;
            }

            var got = GetFromPool(node.ResourceURL);
            if (got is not GComponent made)
            {
                if (got is not null)
                    itemPool.ReturnObject(got);

                lacking ??= new InvalidOperationException($"The tree's rows must be components: {node.ResourceURL ?? defaultItem} is none.");
                continue;
            }

            // The pool may hand back what no row can be, such as the root or the tree's own ancestor; it is not kept.
            if (Refusal(made) is { } refusal)
            {
                lacking ??= new InvalidOperationException($"The tree cannot show a row for {node.ResourceURL ?? defaultItem}: {refusal}");
                continue;
            }

            made.treeNode = node;
            node.cell = made;
            AddChildAt(made, Math.Min(row, numChildren));
            row++;
            Render(node, made);
        }

        if (lacking is null)
            _lacked.Forget();
        else
            _lacked.Lacking();

        return lacking;
    }

    private void OnPackagesChanged()
    {
        if (!isDisposed)
            SetBoundsChangedFlag();
    }

    /// <summary>The nodes that show under a folder, in row order. A loop with its own stack walks a tree of any depth.</summary>
    private static void ListShown(GTreeNode folder, List<GTreeNode> shown)
    {
        var waiting = new Stack<GTreeNode>();
        Push(folder);
        while (waiting.TryPop(out var node))
        {
            shown.Add(node);
            if (node.isFolder && node.expanded)
                Push(node);
        }

        void Push(GTreeNode parent)
        {
            for (var i = parent.numChildren - 1; i >= 0; i--)
                waiting.Push(parent.Children[i]);
        }
    }

    private void Indent(GTreeNode node, GComponent row)
    {
        if (row.GetChild("indent") is { } indentation)
            indentation.width = node.level * _indent;
    }

    private void Render(GTreeNode node, GComponent row)
    {
        Indent(node, row);

        if (row.GetController("leaf") is { pageCount: > 1 } leaf)
            leaf.selectedIndex = node.isFolder ? 0 : 1;

        if (row.GetChild("expandButton") is GButton expander)
        {
            expander.onClick.Remove(OnExpandButton);
            expander.onClick.Add(OnExpandButton);
            expander.changeStateOnClick = false;
        }

        row.text = node.text;
        row.icon = node.icon;
        ShowExpansion(node, row);
        treeNodeRender?.Invoke(node, row);
    }

    private static void ShowExpansion(GTreeNode node, GComponent row)
    {
        if (row.GetController("expanded") is { pageCount: > 1 } state)
            state.selectedIndex = node.expanded ? 1 : 0;
        if (row.GetChild("expandButton") is GButton expander)
            expander.selected = node.expanded;
    }

    private void OnExpandButton(EventContext context)
    {
        context.StopPropagation();
        for (var place = (context.sender as GObject)?.parent; place is not null; place = place.parent)
        {
            if (place.treeNode is { isFolder: true } node)
            {
                node.expanded = !node.expanded;
                return;
            }
        }
    }

    private void OnClickRow(EventContext context)
    {
        if (context.data is not GObject { treeNode: { isFolder: true } node })
            return;

        var doubled = context.inputEvent?.isDoubleClick == true;
        if (clickToExpand == 1 || (clickToExpand == 2 && doubled))
            node.expanded = !node.expanded;
    }
}
