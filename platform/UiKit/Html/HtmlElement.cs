using System.Globalization;
using HostEngine;

namespace UiKit.Utils;

/// <summary>One piece of parsed markup: a stretch of text in one format, a link's start or end, or an embedded object.</summary>
public class HtmlElement
{
    private static readonly Stack<HtmlElement> Free = new();

    public HtmlElementType type;
    public string? name;
    public string? text;
    public TextFormat? format = new();

    /// <summary>Where the element begins in the parsed text.</summary>
    public int charIndex;
    public IHtmlObject? htmlObject;
    public int status;

    /// <summary>Room left after the embedded object.</summary>
    public int space;

    /// <summary>The top left corner that the layout gave the embedded object.</summary>
    public Vector2 position;

    private readonly Dictionary<string, object?> _attributes = new(StringComparer.OrdinalIgnoreCase);
    private bool _isFree;

    /// <summary>Whether the element takes the place of a character, as an embedded object.</summary>
    public bool isEntity =>
        type is HtmlElementType.Image or HtmlElementType.Input or HtmlElementType.Select or HtmlElementType.Object;

    /// <summary>The tag that the element was parsed from.</summary>
    internal HtmlTag Source { get; set; }

    public static HtmlElement GetElement(HtmlElementType type)
    {
        var element = Free.TryPop(out var reused) ? reused : new HtmlElement();
        (element.type, element._isFree) = (type, false);
        element.format ??= new TextFormat();
        return element;
    }

    public static void ReturnElement(HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(element);

        if (element._isFree)
            return;

        (element.name, element.text, element.htmlObject, element.Source) = (null, null, null, default);
        (element.charIndex, element.status, element.space, element.position, element._isFree) = (0, 0, 0, Vector2.zero, true);

        // A script may have given the element a format that something else uses, and the next user would overwrite it.
        element.format = null;
        element._attributes.Clear();
        Free.Push(element);
    }

    /// <summary>Gives all the elements back and empties the list.</summary>
    public static void ReturnElements(List<HtmlElement> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);

        foreach (var element in elements)
            ReturnElement(element);

        elements.Clear();
    }

    public object? Get(string attrName) => _attributes.GetValueOrDefault(attrName);

    public void Set(string attrName, object? attrValue) => _attributes[attrName] = attrValue;

    public string? GetString(string attrName) => GetString(attrName, null);

    public string? GetString(string attrName, string? defValue) =>
        Get(attrName) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : defValue;

    public int GetInt(string attrName) => GetInt(attrName, 0);

    public int GetInt(string attrName, int defValue) => AttributeText.ToInt(GetString(attrName), defValue);

    public float GetFloat(string attrName) => GetFloat(attrName, 0);

    public float GetFloat(string attrName, float defValue) => AttributeText.ToFloat(GetString(attrName), defValue);

    public bool GetBool(string attrName) => GetBool(attrName, false);

    public bool GetBool(string attrName, bool defValue) => AttributeText.ToBool(GetString(attrName), defValue);

    public Color GetColor(string attrName, Color defValue) => AttributeText.ToColor(GetString(attrName), defValue);

    /// <summary>Sets the attributes that the element's tag has, as they stand in the markup.</summary>
    public void FetchAttributes()
    {
        foreach (var (attribute, value) in Source.Attributes ?? [])
            Set(attribute, value);
    }
}
