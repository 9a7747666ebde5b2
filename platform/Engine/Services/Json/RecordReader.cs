/*
 * Turns a parsed JSON object into field values for a record, going by the fields that RecordShape
 * lists. Fill passes each named member to Read, which chooses between scalar, list and nested
 * record and comes back to Fill for the last. Values are gathered first and set only once all have
 * been read, so a member that does not fit leaves the record as it was.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace HostEngine;

/// <summary>Fills records from parsed JSON. Servers are loose with quotes, so numbers and texts stand in for each other.</summary>
internal static class RecordReader
{
    public static void Fill(object record, JsonElement json)
    {
        var type = record.GetType();
        if (json.ValueKind != JsonValueKind.Object)
            throw new JsonException($"{type.Name} needs a JSON object, not {json.ValueKind}.");

        var fields = RecordShape.Of(type).Fields;
        var changes = new List<(FieldInfo Field, object? Value)>(fields.Length);
        foreach (var field in fields)
        {
            try
            {
                // Names must match in case, and of a name given twice the last one counts.
                if (json.TryGetProperty(field.Name, out var member) && !KeepsDefault(field, member))
                    changes.Add((field, Read(field.FieldType, member)));
            }
            catch (Exception error) when (error is FormatException or OverflowException or InvalidOperationException)
            {
                // A nested record's JsonException is not caught again here, so the message names
                // the innermost field.
                throw new JsonException($"{type.Name}.{field.Name} cannot take the value given: {error.Message}", error);
            }
        }

        foreach (var (field, value) in changes)
            field.SetValue(record, value);
    }

    // A record that starts with an empty list counts on never finding null there.
    private static bool KeepsDefault(FieldInfo field, JsonElement member) =>
        member.ValueKind == JsonValueKind.Null && field.FieldType != typeof(string);

    private static object? Read(Type type, JsonElement json)
    {
        // Because of KeepsDefault, null gets here only for text fields and list elements: [1,
        // null] read as int[] gives 1 and 0.
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? RecordShape.Create(type) : null;

        if (type.IsEnum)
            return Enum.ToObject(type, ReadScalar(type.GetEnumUnderlyingType(), json));

        if (RecordShape.IsScalar(type))
            return ReadScalar(type, json);

        if (SerializedMember.ElementTypeOf(type) is { } element)
            return ReadList(type, element, json);

        // The nested record is new, not merged into the one that the field holds, so members
        // absent from the text get the type's defaults.
        var record = RecordShape.Create(type);
        Fill(record, json);
        return record;
    }

    private static object ReadScalar(Type type, JsonElement json)
    {
        if (json.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
            throw new FormatException($"An {json.ValueKind} is no {type.Name}.");

        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : json.GetRawText();
        var culture = CultureInfo.InvariantCulture;
        // Whole numbers go through decimal, which takes 1e3 as 1000 and holds all of long and
        // ulong. For an int, 2.5 rounds to the even 2; 300 for a byte overflows, which Fill
        // reports.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => text,
            TypeCode.Boolean => bool.TryParse(text, out var flag) ? flag : double.Parse(text, culture) != 0,
            TypeCode.Char or TypeCode.Single or TypeCode.Double => Convert.ChangeType(text, type, culture),
            _ => Convert.ChangeType(decimal.Parse(text, NumberStyles.Float, culture), type, culture),
        };
    }

    private static object ReadList(Type type, Type element, JsonElement json)
    {
        // GetArrayLength throws InvalidOperationException for anything but an array, and Fill
        // turns that into a JsonException.
        var array = (IList)Array.CreateInstance(element, json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
            array[index++] = Read(element, item);

        return type.IsArray ? array : Activator.CreateInstance(type, [array])!;
    }
}
