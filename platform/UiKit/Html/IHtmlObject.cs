namespace UiKit.Utils;

/// <summary>What a rich text field shows for one element of its markup.</summary>
public interface IHtmlObject
{
    float width { get; }

    float height { get; }

    DisplayObject? displayObject { get; }

    HtmlElement? element { get; }

    void Create(RichTextField owner, HtmlElement element);

    void SetPosition(float x, float y);

    /// <summary>Shows the object in its owner.</summary>
    void Add();

    void Remove();

    /// <summary>Lets go of the owner and the element, so that the object can serve again.</summary>
    void Release();

    void Dispose();
}
