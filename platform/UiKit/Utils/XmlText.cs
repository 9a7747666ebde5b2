/*
 * Converts between XML text and a node tree by recursion, with one call of ReadElement or
 * WriteElement for each element. Read places the reader on the root, lets ReadElement consume it,
 * then runs to the end of the text. Both directions check the depth before going down.
 */
using System.Text;
using System.Xml;

namespace UiKit.Utils;

/// <summary>
/// Turns text into <see cref="XML"/> nodes and back. Names are taken literally: there are no namespaces and no
/// DTDs.
/// </summary>
internal static class XmlText
{
    /// <summary>
    /// The root has depth 0, so 257 nested levels pass and the next one throws. This bounds the
    /// recursion.
    /// </summary>
    private const int MaxDepth = 256;
    private const string Header = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    public static XML Read(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // An XML declaration must come first in the text, so a byte order mark or blanks ahead of
        // it would make the reader throw.
        using var reader = new XmlTextReader(new StringReader(source.TrimStart('\uFEFF', ' ', '\t', '\r', '\n')))
        {
            Namespaces = false,
            DtdProcessing = DtdProcessing.Prohibit,
            EntityHandling = EntityHandling.ExpandEntities,
            XmlResolver = null,
        };
        reader.MoveToContent();
        var root = ReadElement(reader);

        // Reading on to the end is what finds a second root or stray text.
        while (reader.Read())
            continue;

        return root;
    }

    public static string Write(XML root, bool includeHeader)
    {
        var output = new StringBuilder(includeHeader ? Header : "");
        using (var writer = new XmlTextWriter(new StringWriter(output)) { Namespaces = false })
            WriteElement(writer, root, 0);

        return output.ToString();
    }

    private static XML ReadElement(XmlReader reader)
    {
        CheckDepth(reader.Depth);
        var node = XML.Create(reader.Name);
        // Taken before the attributes, because the reader does not report an attribute as an empty
        // element. Without it the loop below would wait for an end tag that never comes and
        // swallow the parent's content.
        var isEmpty = reader.IsEmptyElement;
        while (reader.MoveToNextAttribute())
            node.SetAttribute(reader.Name, reader.Value);

        // Stays null without text. Text on both sides of a child is joined, so "x", a child and
        // "y" give "xy"; blanks between tags are left out.
        StringBuilder? text = null;
        while (!isEmpty && reader.Read() && reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType == XmlNodeType.Element)
                node.AppendChild(ReadElement(reader));
            else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace)
                (text ??= new StringBuilder()).Append(reader.Value);
        }

        node.text = text?.ToString();
        return node;
    }

    private static void WriteElement(XmlWriter writer, XML node, int depth)
    {
        CheckDepth(depth);
        // XmlTextWriter does not check names itself, so a null or malformed one is made to throw
        // here.
        writer.WriteStartElement(XmlConvert.VerifyName(node.name!));
        foreach (var (name, value) in node.attributes)
            writer.WriteAttributeString(XmlConvert.VerifyName(name), value);

        // Text goes out ahead of the children, as a node does not record where between them it
        // stood.
        if (node.text is not null)
            writer.WriteString(node.text);
        foreach (var child in node.elements)
            WriteElement(writer, child, depth + 1);

        writer.WriteEndElement();
    }

    private static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
            throw new XmlException($"Elements are nested more than {MaxDepth} deep, or a node contains itself.");
    }
}
