namespace UiKit;

/// <summary>An object with its ancestors, such as those under the mouse. Each is told when it joins and when it drops out.</summary>
internal sealed class ObjectChain(string enterEvent, string leaveEvent)
{
    // Outermost first.
    private readonly List<DisplayObject> _members = [];
    private readonly HashSet<DisplayObject> _memberSet = [];

    // The end and its ancestors, innermost first, as the hierarchy stood at a revision.
    private readonly List<DisplayObject> _path = [];
    private readonly HashSet<DisplayObject> _pathSet = [];
    private DisplayObject? _pathEnd;
    private int _pathRevision = -1;

    // Where the search for the next missing member goes on from: the members outside it are all in.
    private int _joinFrom;

    /// <summary>The innermost member.</summary>
    public DisplayObject? End { get; private set; }

    /// <summary>Tells those who leave from the inside out, then those who join from the outside in.</summary>
    public void MoveTo(DisplayObject? end, object? data)
    {
        End = end;
        _joinFrom = int.MaxValue;

        // Listeners may move the chain again, so each step looks afresh at where it is meant to end.
        while (InnermostLeaving() is var index and >= 0)
        {
            var leaving = _members[index];
            _members.RemoveAt(index);
            _memberSet.Remove(leaving);
            leaving.DispatchEvent(leaveEvent, data);
        }

        while (OutermostMissing() is { } joining)
        {
            _members.Add(joining);
            _memberSet.Add(joining);
            joining.DispatchEvent(enterEvent, data);
        }
    }

    private int InnermostLeaving()
    {
        ReadPath();
        for (var i = _members.Count - 1; i >= 0; i--)
        {
            if (!_pathSet.Contains(_members[i]))
                return i;
        }

        return -1;
    }

    private DisplayObject? OutermostMissing()
    {
        ReadPath();
        for (_joinFrom = Math.Min(_joinFrom, _path.Count - 1); _joinFrom >= 0; _joinFrom--)
        {
            if (!_memberSet.Contains(_path[_joinFrom]))
                return _path[_joinFrom];
        }

        return null;
    }

    /// <summary>Lists the end's ancestors again when the end or the hierarchy has changed since they were listed.</summary>
    private void ReadPath()
    {
        if (_pathEnd == End && _pathRevision == DisplayObject.HierarchyRevision)
            return;

        (_pathEnd, _pathRevision, _joinFrom) = (End, DisplayObject.HierarchyRevision, int.MaxValue);
        _path.Clear();
        _pathSet.Clear();
        for (var node = End; node is not null; node = node.parent)
        {
            _path.Add(node);
            _pathSet.Add(node);
        }
    }
}
