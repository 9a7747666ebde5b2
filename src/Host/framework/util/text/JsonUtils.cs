/*
 * Turns objects into JSON text or UTF-8 bytes and back, leaving the mapping itself to RecordJson.
 * The byte methods only encode or decode and then go through the text methods, so the rule for
 * empty input sits in the two FromString methods. Arrays pass through a one-field struct in both
 * directions.
 */
using System.Text;
using HostEngine;

namespace Quill;

/// <summary>Records to and from JSON text and its UTF-8 bytes. An array travels as <c>{"array":[…]}</c>.</summary>
public static class JsonUtils
{
    public static string ToString(object? inst) => RecordJson.ToJson(inst);

    public static string ToReadableString(object? inst) => RecordJson.ToJson(inst, indented: true);

    public static byte[] ToBytes(object? inst) => Encoding.UTF8.GetBytes(ToString(inst));

    public static object? FromString(string? json, Type type) => string.IsNullOrEmpty(json) ? null : RecordJson.FromJson(json, type);

    public static object? FromBytes(byte[]? json, Type? type) => type is null ? null : FromString(Decode(json), type);

    /// <summary>
    /// A value type comes back zeroed rather than null, so empty text read as an int gives 0.
    /// </summary>
    public static T? FromString<T>(string? json) => string.IsNullOrEmpty(json) ? default : RecordJson.FromJson<T>(json);

    public static T? FromBytes<T>(byte[]? json) => FromString<T>(Decode(json));

    public static string ArrayToString<T>(T[]? inst, bool readability) =>
        RecordJson.ToJson(new ArrayWrapper<T> { array = inst }, readability);

    public static byte[] ArrayToBytes<T>(T[]? inst) => Encoding.UTF8.GetBytes(ArrayToString(inst, readability: false));

    /// <summary>
    /// The wrapper is a struct, so empty text yields a default wrapper whose array is null, and
    /// reading the field cannot fail.
    /// </summary>
    public static T[]? ArrayFromString<T>(string? json) => FromString<ArrayWrapper<T>>(json).array;

    public static T[]? ArrayFromBytes<T>(byte[]? json) => ArrayFromString<T>(Decode(json));

    /// <summary>Lets the mapper work inside a script domain.</summary>
    [Inert("Compiled script records are ordinary classes, which the mapper reads and writes as they are.")]
    public static void RegisterILRedirections(Interpreter.ScriptDomain domain) => ArgumentNullException.ThrowIfNull(domain);

    private static string? Decode(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);

    [Serializable]
    private struct ArrayWrapper<T>
    {
        /// <summary>
        /// The field name is the JSON key, so renaming it would make stored arrays unreadable.
        /// </summary>
        public T[]? array;
    }
}
