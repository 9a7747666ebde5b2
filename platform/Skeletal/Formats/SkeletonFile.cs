using System.Text.Json;
using System.Text.Json.Serialization;
using HostEngine.IO;

namespace Skeletal.Formats;

/// <summary>
/// The packed skeleton: a signature and version, then the checked source as compact JSON. Reading it gives the source
/// again; <see cref="SkeletonBuilder"/> makes data of it.
/// </summary>
public static class SkeletonFile
{
    public const string Signature = "SKEL";
    public const int Version = 1;

    /// <summary>Reads sources as people write them: comments, trailing commas, enums by name, and no unknown members.</summary>
    public static JsonSerializerOptions Json { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 16,
        Converters = { new JsonStringEnumConverter(), new FiniteNumberConverter() },
    };

    /// <summary>Parses a source; a fault names the file.</summary>
    public static SkeletonSource ParseSource(ReadOnlySpan<byte> json, string fileName)
    {
        try
        {
            return JsonSerializer.Deserialize<SkeletonSource>(json, Json) ?? throw new InvalidDataException($"\"{fileName}\" holds no skeleton.");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"\"{fileName}\" is not a skeleton source: {exception.Message}", exception);
        }
    }

    /// <summary>Checks the source by building it, then packs it.</summary>
    public static byte[] Pack(SkeletonSource source)
    {
        new SkeletonBuilder(source).Build();
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, Version);
        writer.WriteArray<byte>(JsonSerializer.SerializeToUtf8Bytes(source, Json));
        return writer.ToArray();
    }

    public static SkeletonSource Read(ReadOnlyMemory<byte> packed, string fileName)
    {
        var reader = new FormatReader(packed, fileName);
        reader.ReadHeader(Signature, Version);
        var body = reader.ReadBlock();
        if (reader.Remaining != 0)
            throw reader.Damaged("bytes follow the skeleton");
        var source = ParseSource(body.Span, fileName);
        try
        {
            new SkeletonBuilder(source).Build();
        }
        catch (Exception exception) when (exception is InvalidDataException or ArgumentException)
        {
            throw new InvalidDataException($"\"{fileName}\" is damaged: {exception.Message}", exception);
        }

        return source;
    }
}

/// <summary>Reads numbers that fit a float: one too large for it would reach the bones as an infinity.</summary>
internal sealed class FiniteNumberConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        float value = reader.GetSingle();
        if (!float.IsFinite(value))
            throw new JsonException($"The number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is too large.");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
