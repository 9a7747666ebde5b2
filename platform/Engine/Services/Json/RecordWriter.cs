/*
 * Walks a record by reflection and sends what it finds to the given JSON writer. Write picks the
 * JSON form from the value's runtime type, and WriteList and WriteRecord call it again for each
 * element or field. RecordJson's writer options limit the depth to 64, so a record that contains
 * itself ends in an exception, not in endless recursion.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace HostEngine;

/// <summary>Writes a record, and the records and lists in it, as JSON.</summary>
internal sealed class RecordWriter(Utf8JsonWriter json, bool withConstants)
{
    public void Write(object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string or char:
                json.WriteStringValue(value.ToString());
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            // Finite floats stay apart from the whole numbers below, since converting one such as
            // 1e30 to decimal would overflow.
            case float number when float.IsFinite(number):
                json.WriteNumberValue(number);
                break;
            case double number when double.IsFinite(number):
                json.WriteNumberValue(number);
                break;
            case float or double:
                // JSON has no number for these; the reader takes them back from their names.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case IList list:
                WriteList(list);
                break;
            case IConvertible whole when RecordShape.IsScalar(value.GetType()):
                // Enums arrive here as well and come out as their numbers. Decimal holds every
                // long and ulong exactly.
                json.WriteNumberValue(whole.ToDecimal(CultureInfo.InvariantCulture));
                break;
            default:
                WriteRecord(value);
                break;
        }
    }

    private void WriteList(IList list)
    {
        json.WriteStartArray();
        foreach (var element in list)
            Write(element);

        json.WriteEndArray();
    }

    private void WriteRecord(object record)
    {
        var shape = RecordShape.Of(record.GetType());
        json.WriteStartObject();
        // Constants are for output only: the reader goes by Fields and passes over them.
        foreach (var field in withConstants ? [.. shape.Constants, .. shape.Fields] : shape.Fields)
        {
            json.WritePropertyName(field.Name);
            Write(field.GetValue(record));
        }

        json.WriteEndObject();
    }
}
