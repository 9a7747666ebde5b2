/*
 * Turns the XML text of a shader into a ShaderSource. Parse loads the text with line numbers, and
 * ReadShader hands each kind of child element to its own reader. Attributes are fetched through
 * Optional and elements through Children, which both note what they returned in _read, so that
 * RefuseUnread can reject the rest at the end. An instance serves a single parse, because _read
 * and _origin belong to one text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace HostEngine.Rendering;

/// <summary>Reads the source form of a shader (docs/formats/shader.md).</summary>
internal sealed partial class ShaderParser
{
    /// <summary>
    /// Keyword i is bit i of a variant, so 31 keywords take bits 0 to 30 of the uint that
    /// identifies it.
    /// </summary>
    private const int MaxKeywords = 31;

    private readonly string _origin;
    /// <summary>
    /// XObject compares by reference, so equal-looking attributes on two elements are tracked
    /// separately.
    /// </summary>
    private readonly HashSet<XObject> _read = [];

    private ShaderParser(string origin) => _origin = origin;

    /// <summary>
    /// The order counts: Off converts to 0 and On to 1, which is what ReadShader tests for "merge"
    /// and what the numeric forms "0" and "1" stand for.
    /// </summary>
    private enum Switch
    {
        Off,
        On,
    }

    /// <exception cref="InvalidDataException">The text is no valid shader; the message names the origin and the line.</exception>
    public static ShaderSource Parse(string text, string origin)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { IgnoreComments = true });
            return new ShaderParser(origin).ReadShader(XElement.Load(reader, LoadOptions.SetLineInfo));
        }
        catch (XmlException error)
        {
            throw new InvalidDataException($"{origin}, line {error.LineNumber}: {error.Message}", error);
        }
    }

    /// <summary>
    /// Ends in \z because $ would also match before a final line feed and let a name with a line
    /// break through.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*\z")]
    private static partial Regex Identifier();

    /// <summary>
    /// A null separator splits at any white space. Missing and blank text both give an empty array,
    /// so callers need no null check.
    /// </summary>
    private static string[] Words(string? text) => text?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) ?? [];

    /// <summary>
    /// If several properties carry the flag, the first declared wins.
    /// </summary>
    private static int MainId(ShaderProperty[] properties, ShaderPropertyFlags flag, int otherwise) =>
        Array.Find(properties, property => property.Flags.HasFlag(flag))?.Id ?? otherwise;

    private ShaderSource ReadShader(XElement root)
    {
        if (root.Name != "shader")
            throw Error(root, "the root element must be <shader>");

        // Read ahead of the rest because the main ids and the defaults below are derived from it.
        // The five kinds come in document order, not grouped by kind.
        ShaderProperty[] properties = [.. Children(root, "color", "vector", "float", "range", "texture").Select(ReadProperty)];
        // CountBy yields key-value pairs, so when nothing repeats FirstOrDefault gives a pair with
        // a null Key and the pattern does not match.
        if (properties.CountBy(property => property.Name).FirstOrDefault(count => count.Value > 1).Key is { } repeated)
            throw Error(root, $"the property {repeated} is declared twice");

        var source = new ShaderSource
        {
            Name = Required(root, "name"),
            Origin = _origin,
            Queue = ReadQueue(root),
            Lod = Value(root, Optional(root, "lod"), 0, int.MaxValue).Constant,
            Fallback = Optional(root, "fallback"),
            AllowsMerging = Value(root, Optional(root, "merge"), Switch.On).Constant != 0,
            Properties = properties,
            Defaults = new PropertyTable(),
            MainTextureId = MainId(properties, ShaderPropertyFlags.MainTexture, PropertyIds.MainTexture),
            MainColorId = MainId(properties, ShaderPropertyFlags.MainColor, PropertyIds.MainColor),
            Keywords = [.. Children(root, "keywords").SelectMany(ReadKeywords).Distinct()],
            Tags = ReadPairs(root, "tag", "value"),
            Dependencies = ReadPairs(root, "dependency", "shader"),
            Common = ReadCode(root, "common", required: false),
            Passes = [.. Children(root, "pass").Select(ReadPass)],
        };
        if (source.Passes.Length == 0)
            throw Error(root, "a shader needs a <pass>");
        if (source.Keywords.Length > MaxKeywords)
            throw Error(root, $"a shader has at most {MaxKeywords} keywords");

        foreach (var property in properties)
        {
            if (property.Type == ShaderPropertyType.Texture)
                source.Defaults.Set(PropertyIds.TilingOf(property.Id), PropertyValue.Of(ShaderSource.PlainTiling));
            else
                source.Defaults.Set(property.Id, property.Default);
        }

        // Has to follow all reading. Children is lazy and marks an element only when it is
        // enumerated, which the collection expressions above have forced by now.
        RefuseUnread(root);
        return source;
    }

    private IEnumerable<string> ReadKeywords(XElement list) => Words(list.Value).Select(word => Name(list, word));

    /// <summary>
    /// Takes a queue name or number with an optional signed offset. "Geometry+10" is cut at index 8
    /// into "Geometry" and "+10" and gives the value of Geometry plus 10; "2450" has no sign and is
    /// taken as it is. "-5" leaves an empty start, which is neither number nor member and is
    /// refused.
    /// </summary>
    private int ReadQueue(XElement root)
    {
        var text = Optional(root, "queue") ?? nameof(RenderQueue.Geometry);
        var sign = text.IndexOfAny(['+', '-']);
        var offset = sign < 0 ? 0 : (int)Numbers(root, text[sign..], 1)[0];
        var start = sign < 0 ? text : text[..sign];
        return offset + (int.TryParse(start, out var number) ? number : (int)Member<RenderQueue>(root, start));
    }

    /// <summary>
    /// A name that occurs twice keeps its last value.
    /// </summary>
    private Dictionary<string, string> ReadPairs(XElement root, string elementName, string valueName)
    {
        var pairs = new Dictionary<string, string>();
        foreach (var element in Children(root, elementName))
            pairs[Required(element, "name")] = Required(element, valueName);
        return pairs;
    }

    private ShaderProperty ReadProperty(XElement element)
    {
        var name = Name(element, Required(element, "name"));
        // The element's own name is the type: "color" matches the member Color because Member
        // ignores case.
        var type = Member<ShaderPropertyType>(element, element.Name.LocalName);
        var description = Optional(element, "description") ?? name;
        var property = new ShaderProperty(name, type, description, Words(Optional(element, "attributes")))
        {
            Flags = Words(Optional(element, "flags"))
                .Aggregate(ShaderPropertyFlags.None, (flags, word) => flags | Member<ShaderPropertyFlags>(element, word)),
        };
        var initial = Optional(element, "default");
        switch (type)
        {
            case ShaderPropertyType.Texture:
                var dimension = Member<TextureDimension>(
                    element, Optional(element, "dimension") ?? nameof(TextureDimension.Tex2D));
                // Compares by the enum's numeric order, so whatever lies below Tex2D or above
                // Tex2DArray is refused.
                if (dimension is < TextureDimension.Tex2D or > TextureDimension.Tex2DArray)
                    throw Error(element, $"a texture cannot be {dimension}");
                var standIn = Member<DefaultTexture>(element, initial ?? "white");
                return property with { Dimension = dimension, DefaultTexture = standIn };
            case ShaderPropertyType.Color or ShaderPropertyType.Vector:
                var parts = Numbers(element, initial ?? "0 0 0 0", 4);
                return property with { Default = PropertyValue.Of(new Vector4(parts[0], parts[1], parts[2], parts[3])) };
            case ShaderPropertyType.Range:
                // The two attributes are joined so that one call checks both: min "0" and max "1"
                // become "0 1".
                var limits = Numbers(element, $"{Required(element, "min")} {Required(element, "max")}", 2);
                property = property with { Range = new Vector2(limits[0], limits[1]) };
                break;
        }

        // Reached by a float, and by a range after its break; both have a single number as
        // default, 0 if none is given.
        return property with { Default = PropertyValue.Of(Numbers(element, initial ?? "0", 1)[0]) };
    }

    private ShaderPass ReadPass(XElement pass)
    {
        var factors = Words(Optional(pass, "blend") ?? "One Zero");
        if (factors.Length is not (2 or 4))
            throw Error(pass, "blend takes two or four factors");

        // Indexing from the end lets two factors serve twice. With two, ^2 and ^1 are entries 0
        // and 1, so the second pair repeats the first; with four they are entries 2 and 3.
        var state = new PassState
        {
            Blend =
            [
                Value(pass, factors[0], BlendFactor.One), Value(pass, factors[1], BlendFactor.Zero),
                Value(pass, factors[^2], BlendFactor.One), Value(pass, factors[^1], BlendFactor.Zero),
            ],
            BlendOp = Value(pass, Optional(pass, "blendOp"), BlendOp.Add),
            Cull = Value(pass, Optional(pass, "cull"), CullMode.Back),
            DepthTest = Value(pass, Optional(pass, "depthTest"), CompareFunction.LessEqual),
            DepthWrite = Value(pass, Optional(pass, "depthWrite"), Switch.On),
            ColorMask = Value(pass, Optional(pass, "colorMask"), 15, 15),
            StencilTest = Value(pass, Optional(pass, "stencilTest"), CompareFunction.Always),
            StencilRef = Value(pass, Optional(pass, "stencilRef"), 0, 255),
            StencilReadMask = Value(pass, Optional(pass, "stencilReadMask"), 255, 255),
            StencilWriteMask = Value(pass, Optional(pass, "stencilWriteMask"), 255, 255),
            StencilPass = Value(pass, Optional(pass, "stencilPass"), StencilOp.Keep),
            StencilFail = Value(pass, Optional(pass, "stencilFail"), StencilOp.Keep),
            StencilDepthFail = Value(pass, Optional(pass, "stencilDepthFail"), StencilOp.Keep),
        };
        return new ShaderPass(
            Optional(pass, "name") ?? "",
            state,
            ReadCode(pass, "varyings", required: false),
            ReadCode(pass, "vertex", required: true),
            ReadCode(pass, "fragment", required: true));
    }

    private ShaderCode ReadCode(XElement parent, string name, bool required)
    {
        if (Children(parent, name).FirstOrDefault() is { } element)
            return new ShaderCode(element.Value, ((IXmlLineInfo)element).LineNumber);

        return required ? throw Error(parent, $"<{name}> is missing") : new ShaderCode("", 1);
    }

    /// <summary>
    /// Reads a state given as a member name, a number or a "$" reference. The last two go to the
    /// overload below with the member count less one as the upper limit, so the members have to be
    /// numbered from 0 without gaps: depthWrite takes "0" and "1" but refuses "2".
    /// </summary>
    private StateValue Value<T>(XElement element, string? text, T standard)
        where T : struct, Enum
    {
        // Empty text does not match the list pattern and ends up as an error in the overload
        // below.
        if (text is [var first, ..] && char.IsLetter(first))
            return new StateValue(Convert.ToInt32(Member<T>(element, text)), 0);

        return Value(element, text, Convert.ToInt32(standard), Enum.GetValues<T>().Length - 1);
    }

    private StateValue Value(XElement element, string? text, int standard, int max)
    {
        if (text is null)
            return new StateValue(standard, max);
        // The rest names a property that supplies the value: stencilRef="$_Ref" gives the standard
        // 0, the limit 255 and the id of "_Ref". A bare "$" fails in Name, as an identifier needs
        // at least one character.
        if (text.StartsWith('$'))
            return new StateValue(standard, max, PropertyIds.Of(Name(element, text[1..])));

        // The cast turns a negative number into one above int.MaxValue, so a single comparison
        // checks both ends: -1 becomes 4294967295.
        return int.TryParse(text, out var number) && (uint)number <= max
            ? new StateValue(number, max)
            : throw Error(element, $"'{text}' is no number from 0 to {max}");
    }

    /// <summary>
    /// Enum.TryParse also accepts numerals, even those no member has; IsDefined refuses the latter.
    /// </summary>
    private T Member<T>(XElement element, string text)
        where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: true, out var member) && Enum.IsDefined(member)
            ? member
            : throw Error(element, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");

    /// <summary>
    /// A word that is no number becomes NaN, so the test for finite values rejects it together with
    /// infinities. The invariant culture keeps the point as decimal separator on every system.
    /// </summary>
    private float[] Numbers(XElement element, string text, int count)
    {
        var numbers = Array.ConvertAll(
            Words(text), word => float.TryParse(word, CultureInfo.InvariantCulture, out var number) ? number : float.NaN);
        return numbers.Length == count && numbers.All(float.IsFinite)
            ? numbers
            : throw Error(element, $"'{text}' should be {count} number(s)");
    }

    private string Name(XElement element, string text) =>
        Identifier().IsMatch(text) ? text : throw Error(element, $"'{text}' is no GLSL name");

    private string Required(XElement element, string name) =>
        Optional(element, name) ?? throw Error(element, $"<{element.Name}> needs the attribute {name}");

    /// <summary>
    /// An attribute that is read in any other way is not marked, and RefuseUnread would then report
    /// it as unknown.
    /// </summary>
    private string? Optional(XElement element, string name)
    {
        if (element.Attribute(name) is not { } attribute)
            return null;

        _read.Add(attribute);
        return attribute.Value;
    }

    private IEnumerable<XElement> Children(XElement parent, params string[] names)
    {
        foreach (var child in parent.Elements().Where(child => names.Contains(child.Name.LocalName)))
        {
            // Only a pass may contain elements. Elsewhere a nested one is reported at its own
            // line, rather than having its text run into the code or keywords of its parent.
            if (child.Name != "pass" && child.Elements().FirstOrDefault() is { } nested)
                throw Error(nested, $"<{nested.Name}> does not belong here");

            _read.Add(child);
            yield return child;
        }
    }

    /// <summary>A misspelt state would otherwise silently keep its default.</summary>
    private void RefuseUnread(XElement root)
    {
        // The root is never put into _read, so it is left out here, while its attributes are
        // included below. Elements are checked first, so a stray element is named before any
        // attribute on it.
        if (root.Descendants().FirstOrDefault(element => !_read.Contains(element)) is { } stray)
            throw Error(stray, $"<{stray.Name}> does not belong here");
        if (root.DescendantsAndSelf().Attributes().FirstOrDefault(attribute => !_read.Contains(attribute)) is { } unknown)
            throw Error(unknown, $"the attribute {unknown.Name} is unknown");
    }

    private InvalidDataException Error(IXmlLineInfo place, string message) =>
        new($"{_origin}, line {place.LineNumber}: {message}.");
}
