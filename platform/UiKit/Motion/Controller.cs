/*
 * Keeps an ordered list of pages and the index of the selected one, with -1 for none. A change
 * through selectedIndex goes to SetSelectedIndex, which updates the indices and has the parent
 * apply the controller; only then are the onChanged listeners called. Setup and ClearPages write
 * the fields directly and reach neither the parent nor the listeners.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>A component's page switch: named pages, one of them selected.</summary>
public class Controller : EventDispatcher
{
    public string name = "";

    private readonly List<(string Id, string Name)> _pages = [];
    private int _selectedIndex = -1;
    /// <summary>
    /// May lie past the end once pages are removed, so previousPage checks it against the count.
    /// </summary>
    private int _previousIndex = -1;
    private int _nextPageId;

    public GComponent? parent { get; internal set; }

    public EventListener onChanged => Listener("onChanged");

    /// <summary>True while the selection is being changed and the gears follow it.</summary>
    public bool changing { get; private set; }

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value < -1 || value >= _pages.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The controller {name} has {_pages.Count} pages.");
            if (value == _selectedIndex)
                return;

            SetSelectedIndex(value);
            onChanged.Call();
        }
    }

    /// <summary>
    /// A name that no page has gives -1 and clears the selection, whereas an unknown id in
    /// selectedPageId leaves it as it was.
    /// </summary>
    public string? selectedPage { get => _selectedIndex < 0 ? null : _pages[_selectedIndex].Name; set => selectedIndex = IndexOfName(value); }

    public string? selectedPageId
    {
        get => _selectedIndex < 0 ? null : _pages[_selectedIndex].Id;
        set => selectedIndex = _pages.FindIndex(page => page.Id == value) is var index and >= 0 ? index : _selectedIndex;
    }

    public int previsousIndex => _previousIndex;

    public string? previousPage => _previousIndex < 0 || _previousIndex >= _pages.Count ? null : _pages[_previousIndex].Name;

    public int pageCount => _pages.Count;

    /// <summary>Selects a page without telling the listeners; the gears still follow.</summary>
    public void SetSelectedIndex(int value)
    {
        if (value == _selectedIndex)
            return;

        changing = true;
        // Both indices are set before the parent is called, so that code it runs reads the new
        // selection.
        _previousIndex = _selectedIndex;
        _selectedIndex = value;
        parent?.ApplyController(this);
        changing = false;
    }

    public void SetSelectedPage(string? value) => SetSelectedIndex(IndexOfName(value));

    public string GetPageName(int index) => _pages[index].Name;

    public string GetPageId(int index) => _pages[index].Id;

    /// <summary>
    /// Find returns a default pair when no name matches, which makes the id null.
    /// </summary>
    public string? GetPageIdByName(string? aName) => _pages.Find(page => page.Name == aName).Id;

    public bool HasPage(string? aName) => IndexOfName(aName) >= 0;

    public void AddPage(string? name) => AddPageAt(name, _pages.Count);

    public void AddPageAt(string? name, int index)
    {
        _pages.Insert(index, ($"{_nextPageId++}", name ?? ""));
        // With nothing selected, page 0 is selected, wherever the new page went in, and the
        // listeners are told.
        if (_selectedIndex < 0)
            selectedIndex = 0;
    }

    public void RemovePage(string? name)
    {
        if (IndexOfName(name) is var index and >= 0)
            RemovePageAt(index);
    }

    public void RemovePageAt(int index)
    {
        _pages.RemoveAt(index);
        // Removing the last of three pages while it is selected moves the selection from 2 to 1;
        // removing the only page gives -1.
        if (_selectedIndex >= _pages.Count)
            selectedIndex = _pages.Count - 1;
    }

    public void ClearPages()
    {
        _pages.Clear();
        _selectedIndex = -1;
    }

    public void RunActions()
    {
    }

    public void Dispose() => RemoveEventListeners();

    /// <summary>Reads a controller of a package entry: its name, its pages and the one selected first.</summary>
    public void Setup(ByteBuffer buffer)
    {
        name = buffer.ReadS() ?? "";
        int count = buffer.ReadUshort();
        _pages.Clear();
        for (var i = 0; i < count; i++)
            _pages.Add((buffer.ReadS() ?? "", buffer.ReadS() ?? ""));

        var selected = buffer.ReadShort();
        // A stored index out of range falls back to page 0, or to -1 when there are no pages.
        _selectedIndex = selected >= 0 && selected < count ? selected : count > 0 ? 0 : -1;
        _previousIndex = -1;
    }

    private int IndexOfName(string? aName) => _pages.FindIndex(page => page.Name == aName);
}
