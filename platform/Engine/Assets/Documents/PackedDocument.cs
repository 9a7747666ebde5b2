using System.Runtime.Loader;
using System.Text.Json;
using System.Text.Json.Nodes;
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>
/// The packed form of templates, scenes and data assets: their JSON, checked, with each "$type" resolved to a class and its
/// assembly. Members are matched by name when loading, so packed content outlives changes to the classes.
/// </summary>
internal static class PackedDocument
{
    public const string TypeKey = "$type";

    private const string Signature = "TDOC";
    private const int Version = 1;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 256,
    };

    public static JsonObject Parse(ReadOnlySpan<byte> json) =>
        JsonNode.Parse(json.StartsWith("\uFEFF"u8) ? json[3..] : json, documentOptions: Options) as JsonObject
        ?? throw new InvalidDataException("It is not a JSON object.");

    public static JsonObject Read(AssetContent content)
    {
        content.Reader.ReadHeader(Signature, Version);
        return Parse(content.Reader.ReadBlock().Span);
    }

    public static byte[] Write(JsonObject document)
    {
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, Version);
        writer.WriteString(document.ToJsonString(new JsonSerializerOptions { MaxDepth = Options.MaxDepth }));
        return writer.ToArray();
    }

    /// <summary>
    /// Finds the class that a source's "$type" names, and writes it back in the form that <see cref="TypeOf"/> reads.
    /// </summary>
    public static Type ResolveType(JsonObject record, Type baseType, IPackingContext context)
    {
        var name = TypeNameOf(record);
        var type = Accept(context.FindType(name) ?? context.FindType($"{nameof(HostEngine)}.{name}"), name, baseType);
        record[TypeKey] = $"{type.FullName}, {type.Assembly.GetName().Name}";
        return type;
    }

    public static Type TypeOf(JsonObject record, Type baseType)
    {
        var name = TypeNameOf(record);
        return Accept(TypeNamed(name), name, baseType);
    }

    /// <summary>The class of a name that the packer wrote as "Full.Name, Assembly", or null.</summary>
    public static Type? TypeNamed(string name)
    {
        try
        {
            return name.Split(", ") is [var fullName, var assembly]
                ? AssemblyLoadContext.Default.LoadFromAssemblyName(new() { Name = assembly }).GetType(fullName)
                : null;
        }
        catch (Exception exception) when (exception is IOException or BadImageFormatException or ArgumentException)
        {
            return null;
        }
    }

    public static InvalidDataException Wrong(JsonNode where, string reason) => new($"{where.GetPath()}: {reason}");

    private static string TypeNameOf(JsonObject record) =>
        record[TypeKey] is JsonValue value && value.TryGetValue(out string? name)
            ? name
            : throw Wrong(record, "it has no \"$type\".");

    private static Type Accept(Type? type, string name, Type baseType) =>
        type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(baseType)
            ? type
            : throw new InvalidDataException($"There is no {baseType.Name} class \"{name}\".");
}
