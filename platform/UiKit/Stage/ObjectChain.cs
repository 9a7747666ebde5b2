namespace UiKit;

/// <summary>An object with its ancestors, such as those under the mouse. Each is told when it joins and when it drops out.</summary>
internal sealed class ObjectChain(string enterEvent, string leaveEvent)
{
    private readonly List<DisplayObject> _members = [];

    /// <summary>The innermost member.</summary>
    public DisplayObject? End { get; private set; }

    private Predicate<DisplayObject> IsOutside => field ??= member => !member.IsOrHolds(End);

    /// <summary>Tells those who leave from the inside out, then those who join from the outside in.</summary>
    public void MoveTo(DisplayObject? end, object? data)
    {
        End = end;

        // Listeners may move the chain again, so each step looks afresh at where it is meant to end.
        while (_members.FindLastIndex(IsOutside) is var index and >= 0)
        {
            var leaving = _members[index];
            _members.RemoveAt(index);
            leaving.DispatchEvent(leaveEvent, data);
        }

        while (OutermostMissing() is { } joining)
        {
            _members.Add(joining);
            joining.DispatchEvent(enterEvent, data);
        }
    }

    private DisplayObject? OutermostMissing()
    {
        DisplayObject? missing = null;
        for (var node = End; node is not null; node = node.parent)
            missing = _members.Contains(node) ? missing : node;

        return missing;
    }
}
