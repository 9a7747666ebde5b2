namespace UiKit;

/// <summary>
/// The selected items of a list, by item index: kept in the items themselves (buttons) while they are all built, and
/// in a set for a virtual list, whose items come and go.
/// </summary>
internal sealed class ListSelection(GList list)
{
    private readonly SortedSet<int> _virtualSelected = [];
    private int _lastClicked = -1;

    // The mode that the selection was last made to keep to: the list's mode is a plain field, which a game may change
    // at any time, so the selection is brought within it whenever it is next read or changed.
    private ListSelectionMode? _keptMode;

    /// <summary>The lowest selected index, or -1.</summary>
    public int First
    {
        get
        {
            KeepToMode();
            if (list.isVirtual)
                return _virtualSelected.Count > 0 ? _virtualSelected.Min : -1;

            for (var i = 0; i < list.numChildren; i++)
            {
                if (list.GetChildAt(i) is GButton { selected: true })
                    return i;
            }

            return -1;
        }
    }

    public bool IsSelected(int index)
    {
        KeepToMode();
        return list.isVirtual ? _virtualSelected.Contains(index) : list.ItemAt(index) is GButton { selected: true };
    }

    public void AddTo(List<int> result)
    {
        KeepToMode();
        if (list.isVirtual)
        {
            result.AddRange(_virtualSelected);
            return;
        }

        for (var i = 0; i < list.numChildren; i++)
        {
            if (list.GetChildAt(i) is GButton { selected: true })
                result.Add(i);
        }
    }

    /// <summary>Selects or deselects one item; answers whether that changed anything.</summary>
    public bool Set(int index, bool selected, bool announce)
    {
        KeepToMode();
        var changed = list.isVirtual
            ? selected ? _virtualSelected.Add(index) : _virtualSelected.Remove(index)
            : list.ItemAt(index) is GButton button && button.selected != selected;
        ShowIn(index, selected);
        if (changed)
        {
            list.TellSelectionChanged(index, selected);
            if (announce)
                Announce();
        }

        return changed;
    }

    /// <summary>Whether the selection is setting its items' states itself, which they need not tell it.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// The game selected or deselected an item itself: the selection takes it, within the list's mode, as a click
    /// would, and every copy of the item shows it.
    /// </summary>
    public void Follow(int index, bool selected)
    {
        KeepToMode();
        switch (list.selectionMode)
        {
            case ListSelectionMode.None:
                ShowIn(index, false);
                return;
            case ListSelectionMode.Single when selected:
                foreach (var other in Selected().Where(other => other != index).ToList())
                    Set(other, false, false);
                break;
        }

        if (list.isVirtual)
        {
            if (selected)
                _virtualSelected.Add(index);
            else
                _virtualSelected.Remove(index);
        }

        ShowIn(index, selected);
        list.TellSelectionChanged(index, selected);
        Announce();
    }

    public void SelectOnly(int index, bool announce)
    {
        foreach (var other in Selected().Where(other => other != index).ToList())
            Set(other, false, false);

        Set(index, true, false);
        if (announce)
            Announce();
        else
            list.FollowSelection();
    }

    public void Clear()
    {
        foreach (var index in Selected().ToList())
            Set(index, false, false);
    }

    /// <summary>
    /// Forgets the selection of items beyond a new count, and the item last clicked if it is one of them: a range
    /// selected from it would reach items that are not there.
    /// </summary>
    public void Trim(int count)
    {
        _virtualSelected.RemoveWhere(index => index >= count);
        if (_lastClicked >= count)
            _lastClicked = -1;
    }

    /// <summary>The selection changed: the selection controller follows.</summary>
    public void Announce() => list.FollowSelection();

    /// <summary>Changes the selection as a click on an item does in the list's mode.</summary>
    public void Click(int index, InputEvent? input)
    {
        if (index < 0)
            return;

        KeepToMode();
        switch (list.selectionMode)
        {
            case ListSelectionMode.Single:
                SelectOnly(index, true);
                break;
            case ListSelectionMode.Multiple when input is { shift: true } && _lastClicked >= 0 && _lastClicked < list.numItems:
                if (!input.ctrlOrCmd)
                    Clear();

                for (var i = Math.Min(_lastClicked, index); i <= Math.Max(_lastClicked, index); i++)
                    Set(i, true, false);

                Announce();
                return;
            case ListSelectionMode.Multiple when input is { ctrlOrCmd: true }:
                Set(index, !IsSelected(index), true);
                break;
            case ListSelectionMode.Multiple:
                SelectOnly(index, true);
                break;
            case ListSelectionMode.Multiple_SingleClick:
                Set(index, !IsSelected(index), true);
                break;
            default:
                return;
        }

        _lastClicked = index;
    }

    /// <summary>
    /// Brings a selection made in another mode within the list's present one: single selection keeps its first item,
    /// none keeps nothing. The first item stays first, so the selection controller has nothing to follow.
    /// </summary>
    private void KeepToMode()
    {
        var mode = list.selectionMode;
        if (_keptMode == mode)
            return;

        _keptMode = mode;
        if (mode is not (ListSelectionMode.Single or ListSelectionMode.None))
            return;

        var selected = Selected().ToList();
        foreach (var index in mode == ListSelectionMode.None ? selected : selected.Skip(1))
            Set(index, false, false);
    }

    private void ShowIn(int index, bool selected)
    {
        var showing = IsShowing;
        IsShowing = true;
        try
        {
            foreach (var shown in list.CopiesOf(index).OfType<GButton>())
                shown.selected = selected;
        }
        finally
        {
            IsShowing = showing;
        }
    }

    private IEnumerable<int> Selected()
    {
        var found = new List<int>();
        AddTo(found);
        return found;
    }
}
