using System.Collections;

namespace UiKit.Utils;

/// <summary>A list of XML nodes. A selector is a tag name; null selects every node.</summary>
public class XMLList(List<XML>? list) : IEnumerable<XML>
{
    /// <summary>Scripts can store null here, and null entries; both read as nothing.</summary>
    public List<XML>? rawList = list;

    public XMLList()
        : this([])
    {
    }

    public int Count => rawList?.Count ?? 0;

    public void Add(XML xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        (rawList ??= []).Add(xml);
    }

    public void Clear() => rawList?.Clear();

    public XMLList Filter(string? selector) => new(rawList?.FindAll(node => Matches(node, selector)) ?? []);

    public XML? Find(string? selector) => rawList?.Find(node => Matches(node, selector));

    public void RemoveAll(string? selector) => rawList?.RemoveAll(node => Matches(node, selector));

    public IEnumerator<XML> GetEnumerator() => (rawList ?? []).OfType<XML>().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static bool Matches(XML? node, string? selector) => node is not null && (selector is null || node.name == selector);
}
