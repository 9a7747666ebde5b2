namespace UiKit.Utils;

/// <summary>
/// A drop-down in rich text, a "select" element: its "items" and "values" are lists with commas, "value" the one
/// selected; a change raises "onChanged" on the rich text field with the element.
/// </summary>
public class HtmlSelect : IHtmlObject
{
    /// <summary>The package address of the combo boxes that rich text shows; null takes the built-in one.</summary>
    public static string? resource { get => ToolkitSettings.Current.HtmlSelectResource; set => ToolkitSettings.Current.HtmlSelectResource = value; }

    private RichTextField? _owner;

    public HtmlSelect()
    {
        var url = resource ?? BuiltinPackage.Url(BuiltinPackage.Select);
        comboBox = UIPackage.CreateObjectFromURL(url) as GComboBox
            ?? throw new InvalidOperationException($"The combo box {url} is not there, or is no combo box.");
        comboBox.onChanged.Add(OnChanged);
    }

    public GComboBox comboBox { get; }

    public DisplayObject? displayObject => comboBox.displayObject;

    public HtmlElement? element { get; private set; }

    public float width => comboBox.width;

    public float height => comboBox.height;

    public void Create(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(element);
        (_owner, this.element) = (owner, element);
        var items = element.GetString("items", "")!.Split(',', StringSplitOptions.TrimEntries);
        var values = element.GetString("values") is { } given ? given.Split(',', StringSplitOptions.TrimEntries) : items;
        comboBox.items = items;
        comboBox.values = values;
        comboBox.value = element.GetString("value") ?? (values.Length > 0 ? values[0] : null);
        comboBox.SetSize(element.GetInt("width", 120), element.GetInt("height", owner.textFormat.size + 8));
    }

    public void SetPosition(float x, float y) => comboBox.SetXY(x, y);

    /// <summary>Shows the object in its text, unless the game has put it in a component of its own.</summary>
    public void Add()
    {
        if (_owner is not null && comboBox.parent is null && comboBox.displayObject is { } shown)
            _owner.AddChild(shown);
    }

    /// <summary>Takes the object out of its text; one that the game put in a component stays there.</summary>
    public void Remove()
    {
        if (comboBox.parent is null && comboBox.displayObject is { parent: RichTextField } shown)
            shown.RemoveFromParent();
    }

    public void Release()
    {
        element?.Set("value", comboBox.value);
        Remove();
        (_owner, element) = (null, null);
    }

    public void Dispose()
    {
        Release();
        comboBox.Dispose();
    }

    private void OnChanged()
    {
        element?.Set("value", comboBox.value);
        _owner?.DispatchEvent(ObjectEvents.Changed, element);
    }
}
