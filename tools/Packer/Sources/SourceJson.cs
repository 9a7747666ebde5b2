using System.Text.Json;
using System.Text.Json.Serialization;

namespace Packer;

/// <summary>
/// Reads hand-written JSON: comments and trailing commas are fine, enums go by name, and unknown members are errors.
/// </summary>
public static class SourceJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public static T Parse<T>(byte[] json) =>
        JsonSerializer.Deserialize<T>(new MemoryStream(json), Options) ?? throw new JsonException("It holds nothing.");
}
