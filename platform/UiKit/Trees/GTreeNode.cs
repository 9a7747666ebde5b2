namespace UiKit;

/// <summary>
/// One node of a tree view: a script's data, its children if it is a folder, and, while it shows, its row in the
/// tree. Nodes can be built before they join a tree; the rows appear when they do.
/// </summary>
public class GTreeNode
{
    /// <summary>Whatever the script keeps with the node.</summary>
    [HostEngine.Inert("Data that only game code reads.")]
    public object? data;

    private readonly List<GTreeNode> _children;
    private bool _expanded;
    private bool _isRoot;
    private string? _text;
    private string? _icon;

    public GTreeNode(bool hasChild)
        : this(hasChild, null)
    {
    }

    /// <summary>A node, a folder if hasChild, whose row is made of the resource at the address, or the tree's default item.</summary>
    public GTreeNode(bool hasChild, string? resURL)
    {
        _children = hasChild ? [] : null!;
        isFolder = hasChild;
        ResourceURL = resURL;
    }

    public GTreeNode? parent { get; private set; }

    public GTree? tree { get; private set; }

    /// <summary>The node's row, while it shows.</summary>
    public GComponent? cell { get; internal set; }

    /// <summary>How deep the node lies: the children of the root are at 0.</summary>
    public int level { get; private set; }

    public bool expanded
    {
        get => _expanded;
        set
        {
            if (!isFolder || _expanded == value)
                return;

            _expanded = value;
            tree?.NodeExpansionChanged(this);
        }
    }

    public bool isFolder { get; }

    public string? text
    {
        get => _text;
        set
        {
            _text = value;
            cell?.text = value;
        }
    }

    public string? icon
    {
        get => _icon;
        set
        {
            _icon = value;
            cell?.icon = value;
        }
    }

    public int numChildren => isFolder ? _children.Count : 0;

    internal string? ResourceURL { get; }

    internal IReadOnlyList<GTreeNode> Children => isFolder ? _children : [];

    /// <summary>Opens every folder from the root down to the node.</summary>
    public void ExpandToRoot()
    {
        for (var node = parent; node is not null; node = node.parent)
            node.expanded = true;
    }

    public GTreeNode AddChild(GTreeNode child) => AddChildAt(child, numChildren);

    public GTreeNode AddChildAt(GTreeNode child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!isFolder)
            throw new InvalidOperationException("Only a folder node holds children.");
        // A node without children holds no ancestor; skipping the walk keeps a long chain of nodes quick to build.
        if (child == this || (child.numChildren > 0 && child.IsAncestorOf(this)))
            throw new ArgumentException("A node cannot hold itself or one of its ancestors.", nameof(child));
        // A tree's root taken under another node would leave its tree following nodes that are no longer its own.
        if (child._isRoot)
            throw new ArgumentException("A tree's root node cannot be the child of another node.", nameof(child));

        if (child.parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        if (index < 0 || index > _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The node has {_children.Count} children.");

        // The tree it leaves may fail to build its rows; the node still joins this one, and is lost to neither.
        try
        {
            child.parent?.RemoveChild(child);
        }
        finally
        {
            if (child.parent is null)
            {
                _children.Insert(index, child);
                child.parent = this;
                child.SetTree(tree, level + 1);
                tree?.StructureChanged();
            }
        }

        return child;
    }

    public GTreeNode RemoveChild(GTreeNode child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var index = isFolder ? _children.IndexOf(child) : -1;
        if (index >= 0)
            RemoveChildAt(index);

        return child;
    }

    public GTreeNode RemoveChildAt(int index)
    {
        var child = GetChildAt(index);
        _children.RemoveAt(index);
        child.parent = null;
        var owner = tree;
        child.SetTree(null, 0);
        owner?.StructureChanged();
        return child;
    }

    /// <summary>Removes the children from beginIndex to endIndex, both included; a negative end is the last child.</summary>
    public void RemoveChildren(int beginIndex, int endIndex)
    {
        if (endIndex < 0 || endIndex >= numChildren)
            endIndex = numChildren - 1;

        for (var i = beginIndex; i <= endIndex; i++)
            RemoveChildAt(beginIndex);
    }

    public GTreeNode GetChildAt(int index) =>
        index >= 0 && index < numChildren
            ? _children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The node has {numChildren} children.");

    public int GetChildIndex(GTreeNode child) => isFolder ? _children.IndexOf(child) : -1;

    public GTreeNode? GetPrevSibling()
    {
        var index = parent?.GetChildIndex(this) ?? -1;
        return index > 0 ? parent!.GetChildAt(index - 1) : null;
    }

    public GTreeNode? GetNextSibling()
    {
        var index = parent?.GetChildIndex(this) ?? -1;
        return index >= 0 && index + 1 < parent!.numChildren ? parent.GetChildAt(index + 1) : null;
    }

    public void SetChildIndex(GTreeNode child, int index)
    {
        var old = GetChildIndex(child);
        if (old < 0)
            throw new ArgumentException("The node is not a child of this one.", nameof(child));

        _children.RemoveAt(old);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        tree?.StructureChanged();
    }

    public void SwapChildren(GTreeNode child1, GTreeNode child2)
    {
        var first = GetChildIndex(child1);
        var second = GetChildIndex(child2);
        if (first < 0 || second < 0)
            throw new ArgumentException("Both nodes must be children of this one.");

        SwapChildrenAt(first, second);
    }

    public void SwapChildrenAt(int index1, int index2)
    {
        var first = GetChildAt(index1);
        var second = GetChildAt(index2);
        (_children[index1], _children[index2]) = (second, first);
        tree?.StructureChanged();
    }

    /// <summary>Makes the node the root of a tree.</summary>
    internal void BecomeRootOf(GTree owner)
    {
        tree = owner;
        _isRoot = true;
        level = -1;
        _expanded = true;
    }

    private bool IsAncestorOf(GTreeNode node)
    {
        for (var place = node.parent; place is not null; place = place.parent)
        {
            if (place == this)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The node and all below it, each before its children. A loop with its own stack walks a tree of any depth, where
    /// a call for each level would run out of stack.
    /// </summary>
    internal static IEnumerable<GTreeNode> Subtree(GTreeNode top)
    {
        var waiting = new Stack<GTreeNode>();
        waiting.Push(top);
        while (waiting.TryPop(out var node))
        {
            yield return node;
            for (var i = node.numChildren - 1; i >= 0; i--)
                waiting.Push(node._children[i]);
        }
    }

    private void SetTree(GTree? owner, int depth)
    {
        var shift = depth - level;
        foreach (var node in Subtree(this))
        {
            if (node.tree != owner)
                node.tree?.ForgetNode(node);

            node.tree = owner;
            node.level += shift;
        }
    }
}
