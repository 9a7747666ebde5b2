/*
 * Converts JSON to .NET values by the type of the member that receives them. Check and Fill share
 * ReadMembers and differ in what they do with each value: Check drops it, Fill sets it. Read picks
 * the conversion and calls itself for array items and constructor arguments, and Fill for nested
 * records. A converter returns null for JSON that does not fit, and Read turns that into an
 * InvalidDataException with the JSON path. Strings that name engine objects go to the resolve
 * callback.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HostEngine.Assets;

/// <summary>Turns a document's JSON into the values of serialized members.</summary>
/// <param name="resolve">Gives the engine object, of the type given, that a JSON string names.</param>
internal sealed class ValueReader(Func<JsonNode, Type, Object?> resolve)
{
    /// <summary>
    /// Set by Check and not cleared again, so it also covers nested records, which pass through
    /// Fill.
    /// </summary>
    private bool _strict;

    /// <summary>Reads the members without making the object. Unlike a load, this refuses members that the class lacks.</summary>
    public void Check(JsonObject record, Type type)
    {
        // Values are converted in full although they are then dropped, so a wrong one throws here.
        // Nested records are really created and filled, and their setters and hooks run.
        _strict = true;
        ReadMembers(record, type, (_, _) => { });
    }

    /// <summary>Sets the members that the record has, in its order.</summary>
    public object Fill(object target, JsonObject record)
    {
        // A nested record is complete, its hook included, before the member that holds it is set.
        ReadMembers(record, target.GetType(), (member, value) => member.SetValue(target, value));
        (target as ISerializationHooks)?.OnAfterDeserialize();
        // A struct arrives boxed, so the caller must take this object to get the values that were
        // set.
        return target;
    }

    /// <summary>A member that the record may leave out.</summary>
    public T Read<T>(JsonObject record, string name, T fallback) =>
        record[name] is { } json ? (T)Read(json, typeof(T))! : fallback;

    /// <summary>
    /// Null means that the JSON does not fit the type. An enum takes a name or a whole number, and
    /// the number need not belong to a named constant.
    /// </summary>
    private static object? ReadScalar(JsonValue json, Type type) => json.GetValueKind() switch
    {
        JsonValueKind.String when type == typeof(string) => json.GetValue<string>(),
        JsonValueKind.String when type == typeof(char) => json.GetValue<string>() is [var only] ? only : null,
        JsonValueKind.String when type.IsEnum => Enum.TryParse(type, json.GetValue<string>(), out var named) ? named : null,
        JsonValueKind.String when type == typeof(Color) => ReadColor(json),
        JsonValueKind.String when type == typeof(Color32) => (Color32?)ReadColor(json),
        JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => json.GetValue<bool>(),
        JsonValueKind.Number when type.IsEnum => json.TryGetValue(out long number) ? Enum.ToObject(type, number) : null,
        JsonValueKind.Number when type.IsPrimitive => ReadNumber(json, type),
        _ => null,
    };

    private static Color? ReadColor(JsonValue json) =>
        ColorUtility.TryParseHtmlString(json.GetValue<string>(), out var color) ? color : null;

    private static object? ReadNumber(JsonValue json, Type type)
    {
        try
        {
            // Parsing the JSON text makes the target type set the limits: 1.5 for an int or 300
            // for a byte throws, and becomes null below.
            return Convert.ChangeType(json.ToJsonString(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception failure) when (failure is FormatException or OverflowException or InvalidCastException)
        {
            return null;
        }
    }

    private void ReadMembers(JsonObject record, Type type, Action<SerializedMember, object?> store)
    {
        var members = SerializedMember.Of(type);
        foreach (var (name, json) in record)
        {
            // A JSON null has no node of its own, so errors about it give the path of the record.
            if (members.FirstOrDefault(member => member.Name == name) is { } member)
                Store(store, member, ReadOrNull(json, member.Type, record), json ?? record);
            else if (_strict && name != PackedDocument.TypeKey)
                throw PackedDocument.Wrong(record, $"{type.Name} has no serialized member \"{name}\".");
        }
    }

    /// <summary>
    /// The value was read before this call, so only failures of the setter are wrapped here; an
    /// InvalidDataException passes unchanged.
    /// </summary>
    private static void Store(Action<SerializedMember, object?> store, SerializedMember member, object? value, JsonNode where)
    {
        try
        {
            store(member, value);
        }
        catch (Exception refusal) when (refusal is not InvalidDataException)
        {
            throw PackedDocument.Wrong(where, $"\"{member.Name}\" refused the value: {refusal.Message}");
        }
    }

    /// <summary>
    /// An explicit null is allowed for reference types only.
    /// </summary>
    private object? ReadOrNull(JsonNode? json, Type type, JsonNode owner)
    {
        if (json == null && type.IsValueType)
            throw PackedDocument.Wrong(owner, $"a {type.Name} cannot be null.");
        return json == null ? null : Read(json, type);
    }

    private object? Read(JsonNode json, Type type)
    {
        var isReference = type.IsAssignableTo(typeof(Object));
        // The resolver's answer is returned as it is, even null. Packing relies on this, since its
        // resolvers only note or check the reference.
        if (isReference && json.GetValueKind() == JsonValueKind.String)
            return resolve(json, type);

        // The order of the cases matters. [0, 90, 0] for a Quaternion is taken as Euler angles
        // before the general struct case can see it, while four numbers go on to a constructor.
        var value = json switch
        {
            _ when isReference => null,
            JsonValue scalar => ReadScalar(scalar, type),
            JsonArray items when type.IsArray => ReadArray(items, type.GetElementType()!),
            JsonArray items when type.IsGenericType && type.IsAssignableTo(typeof(IList)) =>
                Activator.CreateInstance(type, ReadArray(items, type.GenericTypeArguments[0])),
            JsonArray { Count: 3 } angles when type == typeof(Quaternion) =>
                Quaternion.Euler((Vector3)Read(angles, typeof(Vector3))!),
            JsonArray arguments when type.IsValueType => Construct(arguments, type),
            JsonObject record when IsRecord(type) => Fill(Activator.CreateInstance(type, nonPublic: true)!, record),
            _ => null,
        };
        return value ?? throw PackedDocument.Wrong(json, $"{json.ToJsonString()} is not a {type.Name}.");

        static bool IsRecord(Type type) =>
            type is { IsPrimitive: false, IsEnum: false, IsAbstract: false } && !type.IsAssignableTo(typeof(IEnumerable));
    }

    private Array ReadArray(JsonArray items, Type itemType)
    {
        var array = Array.CreateInstance(itemType, items.Count);
        for (var index = 0; index < items.Count; index++)
            array.SetValue(ReadOrNull(items[index], itemType, items), index);
        return array;
    }

    // [1, 2, 3] is new Vector3(1, 2, 3), and so for every struct.
    private object? Construct(JsonArray arguments, Type type)
    {
        // The first public constructor that fits by count is used, whatever its parameter types.
        // With (a, b, c = 5), [1, 2] gives 1, 2, 5, while [1] skips it because b is not optional.
        // If an argument then fails to convert, that is an error and no other constructor is
        // tried.
        foreach (var constructor in type.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            if (arguments.Count > parameters.Length || !parameters.Skip(arguments.Count).All(parameter => parameter.IsOptional))
                continue;

            var given = arguments.Zip(parameters, (json, parameter) => ReadOrNull(json, parameter.ParameterType, arguments));
            return constructor.Invoke([.. given, .. parameters.Skip(arguments.Count).Select(omitted => omitted.DefaultValue)]);
        }

        return null;
    }
}
