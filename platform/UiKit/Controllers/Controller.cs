using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A component's page switch: named pages with ids, one of them selected. A change of page makes the gears of the
/// component's children follow, runs the controller's actions and, when made through the properties, fires
/// <see cref="onChanged"/>.
/// </summary>
public class Controller : EventDispatcher
{
    public string name = "";

    private readonly List<Page> _pages = [];
    private readonly List<ControllerAction> _actions = [];
    private int _selectedIndex = -1;
    private int _previousIndex = -1;
    private int _nextPageId;

    public GComponent? parent { get; internal set; }

    public EventListener onChanged => Listener(ChangedEvent);

    /// <summary>True while a change of page is being applied, so that gears do not record what they themselves set.</summary>
    public bool changing { get; private set; }

    /// <summary>Whether the radio button of this controller that is chosen is drawn over the others of its group.</summary>
    public bool autoRadioGroupDepth { get; set; }

    /// <summary>Selects a page by index and fires <see cref="onChanged"/> if the page changed; -1 selects none.</summary>
    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value == _selectedIndex)
                return;

            // A page taken is told of, though what follows it failed to.
            try
            {
                SetSelectedIndex(value);
            }
            finally
            {
                if (_selectedIndex == value)
                    onChanged.Call();
            }
        }
    }

    public string? selectedPage
    {
        get => _selectedIndex < 0 ? null : _pages[_selectedIndex].Name;
        set => selectedIndex = _pages.Count == 0 ? -1 : Math.Max(IndexOfName(value), 0);
    }

    public string? selectedPageId
    {
        get => _selectedIndex < 0 ? null : _pages[_selectedIndex].Id;
        set => selectedIndex = IndexOfId(value) is var index and >= 0 ? index : _selectedIndex;
    }

    /// <summary>The index of the page selected before the present one, or -1.</summary>
    public int previsousIndex => _previousIndex;

    public string? previousPage => _previousIndex < 0 ? null : _pages[_previousIndex].Name;

    public string? previousPageId => _previousIndex < 0 ? null : _pages[_previousIndex].Id;

    public int pageCount => _pages.Count;

    /// <summary>Raised after each change of page has been applied, for those that follow it from outside its component.</summary>
    internal event Action<Controller>? Applied;

    /// <summary>Raised after a page was added or removed, for what shows the pages (a paged view) to follow the selection.</summary>
    internal event Action<Controller>? PagesChanged;

    /// <summary>The scroll panes that turn page by page with this controller, which may be more than one.</summary>
    internal List<ScrollPane> PagedPanes { get; } = [];

    /// <summary>The event type of <see cref="onChanged"/>.</summary>
    internal static string ChangedEvent => "onChanged";

    /// <summary>Selects a page without firing <see cref="onChanged"/>; the gears and actions still follow.</summary>
    public void SetSelectedIndex(int value)
    {
        if (value < -1 || value >= _pages.Count)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The controller \"{name}\" has {_pages.Count} pages.");

        if (value == _selectedIndex)
            return;

        _previousIndex = _selectedIndex;
        _selectedIndex = value;
        Apply();

        // A component that applies the change runs the actions itself, once.
        if (parent is null)
            RunActions();
    }

    /// <summary>Selects a page by name, or the first page if there is no such page, without firing <see cref="onChanged"/>.</summary>
    public void SetSelectedPage(string value) => SetSelectedIndex(_pages.Count == 0 ? -1 : Math.Max(IndexOfName(value), 0));

    public string GetPageName(int index) => PageAt(index).Name;

    public string GetPageId(int index) => PageAt(index).Id;

    public string? GetPageIdByName(string aName) => IndexOfName(aName) is var index and >= 0 ? _pages[index].Id : null;

    public bool HasPage(string aName) => IndexOfName(aName) >= 0;

    public void AddPage(string name) => AddPageAt(name, _pages.Count);

    /// <summary>Inserts a page with a new id; the first page of a controller becomes the selected one.</summary>
    public void AddPageAt(string name, int index)
    {
        if (index < 0 || index > _pages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A page goes at 0 to {_pages.Count}.");

        _pages.Insert(index, new Page(NewPageId(), name ?? ""));

        // Shifted before anything follows the change: a pane that turns the selection back makes the shifted page the previous one.
        if (_previousIndex >= index)
            _previousIndex++;

        if (_selectedIndex < 0)
            SetSelectedIndex(0);
        else if (index <= _selectedIndex)
        {
            // The selected page keeps its place among the pages, and what follows the index (a paged view) goes with it.
            _selectedIndex++;
            Apply();
        }

        PagesChanged?.Invoke(this);
    }

    public void RemovePage(string name)
    {
        if (IndexOfName(name) is var index and >= 0)
            RemovePageAt(index);
    }

    /// <summary>Removes a page; if it was the selected one, the page that takes its place (or the last) is selected.</summary>
    public void RemovePageAt(int index)
    {
        PageAt(index);
        _pages.RemoveAt(index);
        _previousIndex = _previousIndex == index ? -1 : _previousIndex > index ? _previousIndex - 1 : _previousIndex;
        if (index < _selectedIndex)
        {
            _selectedIndex--;
            Apply();
        }
        else if (index == _selectedIndex)
        {
            _selectedIndex = Math.Min(_selectedIndex, _pages.Count - 1);
            Apply();
        }

        PagesChanged?.Invoke(this);
    }

    public void ClearPages()
    {
        _pages.Clear();
        var hadPage = _selectedIndex != -1;
        (_previousIndex, _selectedIndex) = (-1, -1);
        if (hadPage)
            Apply();

        PagesChanged?.Invoke(this);
    }

    /// <summary>Runs the actions whose pages match the last change.</summary>
    public void RunActions()
    {
        if (_actions.Count == 0)
            return;

        var (previous, current) = (previousPageId, selectedPageId);
        foreach (var action in _actions.ToArray())
            action.Run(this, previous, current);
    }

    public void Dispose()
    {
        RemoveEventListeners();
        _actions.Clear();
    }

    /// <summary>Reads the controller's name, pages, home page and actions from package data.</summary>
    public void Setup(ByteBuffer buffer) => ControllerData.Read(this, buffer);

    internal void Load(string controllerName, bool radioGroup, IEnumerable<(string Id, string Name)> pages, int homeIndex,
        IEnumerable<ControllerAction> actions)
    {
        name = controllerName;
        autoRadioGroupDepth = radioGroup;
        _pages.Clear();
        _pages.AddRange(pages.Select(page => new Page(page.Id, page.Name)));
        _actions.Clear();
        _actions.AddRange(actions);
        (_previousIndex, _selectedIndex) = (-1, _pages.Count == 0 ? -1 : Math.Clamp(homeIndex, 0, _pages.Count - 1));
    }

    internal void AddAction(ControllerAction action) => _actions.Add(action);

    internal int IndexOfId(string? id) => _pages.FindIndex(page => page.Id == id);

    private void Apply()
    {
        try
        {
            if (parent is not null)
            {
                changing = true;
                parent.ApplyController(this);
            }
        }
        finally
        {
            changing = false;
            Applied?.Invoke(this);
        }
    }

    private Page PageAt(int index) =>
        index >= 0 && index < _pages.Count
            ? _pages[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The controller \"{name}\" has {_pages.Count} pages.");

    private int IndexOfName(string? aName) => _pages.FindIndex(page => page.Name == aName);

    private string NewPageId()
    {
        string id;
        do
            id = $"_{_nextPageId++}";
        while (IndexOfId(id) >= 0);

        return id;
    }

    private sealed record Page(string Id, string Name);
}
