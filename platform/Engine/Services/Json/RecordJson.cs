using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HostEngine;

/// <summary>Plain records as JSON: their public fields, in declared order, with enums as integers.</summary>
/// <remarks>Unknown members are ignored, absent ones left alone. Bad text throws <see cref="JsonException"/>.</remarks>
public static class RecordJson
{
    /// <summary>The record's text; empty for null.</summary>
    public static string ToJson(object? record, bool indented = false) => Write(record, indented, withConstants: false);

    /// <summary>As <see cref="ToJson"/>, with the record's public constants before its fields.</summary>
    public static string ToJsonWithConstants(object? record) => Write(record, indented: false, withConstants: true);

    public static T? FromJson<T>(string? json) => FromJson(json, typeof(T)) is T record ? record : default;

    /// <summary>A new record; null for an empty text.</summary>
    public static object? FromJson(string? json, Type type)
    {
        if (string.IsNullOrEmpty(json))
            return null;

        var record = RecordShape.Create(type);
        Overwrite(json, record);
        return record;
    }

    /// <summary>Replaces the fields that the text names. If the text is bad, none changes.</summary>
    public static void Overwrite(string? json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrEmpty(json))
            return;

        using var document = JsonDocument.Parse(Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF')));
        RecordReader.Fill(record, document.RootElement);
    }

    // The text goes to files and servers, never into a web page, so Chinese need not be escaped.
    internal static JsonWriterOptions WriterOptions(bool indented) =>
        new() { Indented = indented, NewLine = "\n", MaxDepth = 64, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Write(object? record, bool indented, bool withConstants)
    {
        if (record is null)
            return "";

        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions(indented)))
            new RecordWriter(json, withConstants).Write(record);

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
