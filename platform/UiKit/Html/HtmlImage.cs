namespace UiKit.Utils;

/// <summary>
/// A picture in rich text: an "img" element's "src", a package address or a texture that the page context gives, at
/// the element's "width" and "height", or its own size.
/// </summary>
public class HtmlImage : IHtmlObject
{
    private RichTextField? _owner;
    private NTexture? _external;

    public HtmlImage()
    {
        loader = new GLoader { fill = FillType.ScaleFree, touchable = false, showErrorSign = false };
    }

    public GLoader loader { get; }

    public DisplayObject? displayObject => loader.displayObject;

    public HtmlElement? element { get; private set; }

    public float width => loader.width;

    public float height => loader.height;

    public void Create(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(element);
        _owner = owner;
        this.element = element;
        var wanted = (element.GetInt("width"), element.GetInt("height"));
        _external = owner.htmlPageContext?.GetImageTexture(this);
        if (_external is not null)
            loader.texture = _external;
        else
            loader.url = element.GetString("src");

        var natural = loader.texture is { } shown ? (shown.width, shown.height) : (0, 0);
        var size = (
            wanted.Item1 > 0 ? wanted.Item1 : natural.Item1,
            wanted.Item2 > 0 ? wanted.Item2 : natural.Item2);
        if (size.Item1 == 0 && size.Item2 == 0)
            size = (5, 5);

        loader.SetSize(size.Item1, size.Item2);
    }

    public void SetPosition(float x, float y) => loader.SetXY(x, y);

    /// <summary>Shows the picture in its text, unless the game has put its loader in a component of its own.</summary>
    public void Add()
    {
        if (_owner is not null && loader.parent is null && loader.displayObject is { } shown)
            _owner.AddChild(shown);
    }

    /// <summary>Takes the picture out of its text; a loader that the game put in a component stays there.</summary>
    public void Remove()
    {
        if (loader.parent is null && loader.displayObject is { parent: RichTextField } shown)
            shown.RemoveFromParent();
    }

    public void Release()
    {
        Remove();
        if (_external is not null)
            _owner?.htmlPageContext?.FreeImageTexture(this, _external);

        _external = null;
        loader.url = null;
        loader.texture = null;
        (_owner, element) = (null, null);
    }

    public void Dispose()
    {
        Release();
        loader.Dispose();
    }
}
