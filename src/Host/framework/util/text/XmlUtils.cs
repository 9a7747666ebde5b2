using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Quill;

/// <summary>Writes a record as XML, under an element "root" without namespace declarations.</summary>
public static class XmlUtils
{
    public static string ToString<T>(T inst, bool readability)
    {
        var settings = new XmlWriterSettings { Indent = readability, NewLineChars = "\r\n", Encoding = new UTF8Encoding(false) };
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, settings))
            SerializerOf<T>.Instance.Serialize(writer, inst, new XmlSerializerNamespaces([XmlQualifiedName.Empty]));

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // Each serializer with a root of its own generates an assembly that is never unloaded.
    private static class SerializerOf<T>
    {
        public static XmlSerializer Instance => field ??= new XmlSerializer(typeof(T), new XmlRootAttribute("root"));
    }
}
