using System.Xml;
using System.Xml.Linq;

namespace HostSound;

/// <summary>One bank as the catalogue lists it.</summary>
public sealed record CatalogueBank(
    string? Language, string ShortName, string Path, IReadOnlyList<string> Events, IReadOnlyList<string> StreamedFiles);

/// <summary>
/// The catalogue "SoundbanksInfo.xml": every bank of the sound project, with its file, its events and the media files
/// that it streams. See docs/formats/sound.md.
/// </summary>
public static class SoundCatalogue
{
    public const string FileName = "SoundbanksInfo.xml";
    public const int Version = 1;

    private const string BankElement = "SoundBank";

    // A catalogue lists names, not sounds: a few megabytes hold thousands of banks.
    private const long MaxCharacters = 16 << 20;

    /// <summary>Language of the banks that every language uses.</summary>
    public const string SoundEffects = "SFX";

    public static string Write(IEnumerable<CatalogueBank> banks, string platform)
    {
        var root = new XElement(
            "SoundBanksInfo",
            new XAttribute("SchemaVersion", Version),
            new XAttribute("Platform", platform),
            new XElement("SoundBanks", banks.Select(bank => new XElement(
                BankElement,
                new XAttribute("Id", SoundIds.Of(bank.ShortName)),
                new XAttribute("Language", bank.Language ?? SoundEffects),
                new XElement("ShortName", bank.ShortName),
                new XElement("Path", bank.Path),
                new XElement("IncludedEvents", bank.Events.Select(name =>
                    new XElement("Event", new XAttribute("Id", SoundIds.Of(name)), new XAttribute("Name", name)))),
                new XElement("ReferencedStreamedFiles", bank.StreamedFiles.Select(id => new XElement("File", new XAttribute("Id", id))))))));
        return new XDeclaration("1.0", "utf-8", null) + "\n" + root + "\n";
    }

    /// <summary>
    /// Hands over the banks in document order. A damaged document throws <see cref="InvalidDataException"/> after the
    /// banks before the damage were handed over.
    /// </summary>
    public static void Read(string text, string fileName, Action<CatalogueBank> onBank)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
        };

        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            reader.MoveToContent();
            if (reader.GetAttribute("SchemaVersion") is { } version && version != Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
                throw new InvalidDataException($"\"{fileName}\" has the schema version {version}; {Version} is read.");

            // Reading a bank leaves the reader on what follows it, which may be the next bank: that one is taken as
            // it stands, not searched for past.
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != BankElement)
                {
                    reader.Read();
                    continue;
                }

                foreach (var bank in ((XElement)XNode.ReadFrom(reader)).DescendantsAndSelf(BankElement))
                    onBank(ReadBank(bank, fileName));
            }
        }
        catch (XmlException failure)
        {
            throw new InvalidDataException($"\"{fileName}\" is damaged: {failure.Message}", failure);
        }
    }

    private static CatalogueBank ReadBank(XElement bank, string fileName)
    {
        var shortName = bank.Element("ShortName")?.Value;
        var path = bank.Element("Path")?.Value;
        if (string.IsNullOrEmpty(shortName) || string.IsNullOrEmpty(path))
            throw new InvalidDataException($"\"{fileName}\" is damaged: a bank lacks its short name or path.");

        return new CatalogueBank(
            bank.Attribute("Language")?.Value,
            shortName,
            path,
            [.. bank.Element("IncludedEvents")?.Elements("Event").Select(item => item.Attribute("Name")?.Value).OfType<string>() ?? []],
            [.. bank.Element("ReferencedStreamedFiles")?.Elements("File").Select(item => item.Attribute("Id")?.Value).OfType<string>() ?? []]);
    }
}
