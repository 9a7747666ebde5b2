/*
 * Keeps one element as a mutable node whose children are nodes of the same type, so a document is
 * a tree held by its root. Parsing and writing go through XmlText, and finding or removing
 * children by tag goes through XMLList. Attributes are stored as text; the typed getters have
 * AttributeText convert it at each read.
 */
using System.Globalization;
using HostEngine;

namespace UiKit.Utils;

/// <summary>An element of a small XML document: its name, text, attributes and child elements.</summary>
public class XML
{
    public string? name;
    public string? text;

    public XML(string XmlString) => Parse(XmlString);

    private XML()
    {
    }

    public Dictionary<string, string?> attributes { get; private set; } = [];

    public XMLList elements { get; private set; } = new();

    public static XML Create(string? tag) => new() { name = tag };

    public bool HasAttribute(string attrName) => attributes.ContainsKey(attrName);

    public string? GetAttribute(string attrName) => GetAttribute(attrName, null);

    /// <summary>
    /// The default stands in for an absent attribute only; one stored as null comes back as null.
    /// </summary>
    public string? GetAttribute(string attrName, string? defValue) => attributes.GetValueOrDefault(attrName, defValue);

    public int GetAttributeInt(string attrName) => GetAttributeInt(attrName, 0);

    /// <summary>
    /// Text that is not a whole number counts as missing: "12.5" gives the default.
    /// </summary>
    public int GetAttributeInt(string attrName, int defValue) => AttributeText.ToInt(GetAttribute(attrName), defValue);

    public float GetAttributeFloat(string attrName) => GetAttributeFloat(attrName, 0);

    public float GetAttributeFloat(string attrName, float defValue) => AttributeText.ToFloat(GetAttribute(attrName), defValue);

    public bool GetAttributeBool(string attrName) => GetAttributeBool(attrName, false);

    public bool GetAttributeBool(string attrName, bool defValue) => AttributeText.ToBool(GetAttribute(attrName), defValue);

    public string[]? GetAttributeArray(string attrName) => GetAttributeArray(attrName, ',');

    /// <summary>
    /// Parts are not trimmed and empty ones are kept, so "a,,b" gives three. Empty text has its own
    /// case because Split would return one empty part for it.
    /// </summary>
    public string[]? GetAttributeArray(string attrName, char seperator) => GetAttribute(attrName) switch
    {
        null => null,
        "" => [],
        var value => value.Split(seperator),
    };

    public Color GetAttributeColor(string attrName, Color defValue) => AttributeText.ToColor(GetAttribute(attrName), defValue);

    /// <summary>Reads "x,y"; anything else is the zero vector.</summary>
    public Vector2 GetAttributeVector(string attrName) =>
        GetAttributeArray(attrName) is [var x, var y]
            ? new Vector2(AttributeText.ToFloat(x, 0), AttributeText.ToFloat(y, 0))
            : Vector2.zero;

    public void SetAttribute(string attrName, string? attrValue) => attributes[attrName] = attrValue;

    public void SetAttribute(string attrName, bool attrValue) => SetAttribute(attrName, attrValue ? "true" : "false");

    public void SetAttribute(string attrName, int attrValue) =>
        SetAttribute(attrName, attrValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture keeps the point as the decimal sign, so 0.5 is stored as "0.5" and
    /// GetAttributeFloat can read it back whatever the user's locale.
    /// </summary>
    public void SetAttribute(string attrName, float attrValue) =>
        SetAttribute(attrName, attrValue.ToString(CultureInfo.InvariantCulture));

    public void RemoveAttribute(string attrName) => attributes.Remove(attrName);

    public XML? GetNode(string? selector) => elements.Find(selector);

    public XMLList Elements() => elements;

    /// <summary>
    /// Gives a new list of the same nodes: adding to it does not add children here, whereas the
    /// overload without a selector hands out the live list.
    /// </summary>
    public XMLList Elements(string? selector) => elements.Filter(selector);

    public void AppendChild(XML child) => elements.Add(child);

    public void RemoveChild(XML child) => elements.rawList?.Remove(child);

    public void RemoveChildren(string? selector) => elements.RemoveAll(selector);

    /// <summary>Becomes the root element of a document. Malformed text throws and leaves the node as it was.</summary>
    public void Parse(string aSource)
    {
        var root = XmlText.Read(aSource);
        name = root.name;
        text = root.text;
        // The dictionary and the list are replaced, not refilled, so references taken before the
        // parse still show the old content.
        attributes = root.attributes;
        elements = root.elements;
    }

    /// <summary>Drops everything but the name.</summary>
    public void Reset()
    {
        text = null;
        attributes.Clear();
        elements.Clear();
    }

    public string ToXMLString(bool includeHeader) => XmlText.Write(this, includeHeader);
}
