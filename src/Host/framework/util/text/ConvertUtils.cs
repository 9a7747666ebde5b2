/*
 * Turns settings-like text into numbers, colours, vectors, lists and maps and back, and formats
 * times, sizes and byte dumps for reading. The type of the default value picks the Parse overload,
 * which is why helpers pass 0, 0f or 0u with care. List-like text is cut by Pieces, and a list
 * pattern then checks the number of pieces before each one is parsed. The class keeps no state, so
 * the methods can be called in any order.
 */
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text;
using HostEngine;
using static System.FormattableString;
using Quaternion = HostEngine.Quaternion;
using Vector2 = HostEngine.Vector2;
using Vector3 = HostEngine.Vector3;

namespace Quill;

/// <summary>Values to and from text, in the invariant culture. Lists are comma-separated, and bad text gives a default.</summary>
public static class ConvertUtils
{
    private const int DumpLineLength = 16;

    /// <summary>
    /// "0" and "1" need their own cases because the .NET bool parser knows only "true" and "false".
    /// </summary>
    public static bool Parse(string? text, bool defaultValue) => text switch
    {
        "0" => false,
        "1" => true,
        _ => StringUtils.ParseOr(text, defaultValue),
    };

    public static byte Parse(string? text, byte defaultValue) => StringUtils.ParseOr(text, defaultValue);

    /// <summary>Decimal, or hexadecimal after "0x".</summary>
    public static int Parse(string? text, int defaultValue) => ParseDecimalOrHex(text, defaultValue);

    public static uint Parse(string? text, uint defaultValue) => ParseDecimalOrHex(text, defaultValue);

    /// <summary>
    /// Unlike the int and uint overloads, this one does not look for a "0x" prefix.
    /// </summary>
    public static long Parse(string? text, long defaultValue) => StringUtils.ParseOr(text, defaultValue);

    public static float Parse(string? text, float defaultValue) => StringUtils.ParseOr(text, defaultValue);

    public static double Parse(string? text, double defaultValue) => StringUtils.ParseOr(text, defaultValue);

    /// <summary>
    /// Takes bare digits: "ff" gives 255, but "0xff" gives the default, since the hexadecimal
    /// number style allows no prefix.
    /// </summary>
    public static uint ParseHex(string? text, uint defaultValue) => HexOr(text, defaultValue);

    /// <summary>
    /// The default serves only when there are fewer than three pieces. A bad or missing component
    /// becomes 1, so "0.5,x,0" gives 0.5, 1, 0 and alpha 1.
    /// </summary>
    public static Color Parse(string? text, Color defaultValue) => Pieces(text) is [var r, var g, var b, .. var rest]
        ? new Color(Parse(r, 1f), Parse(g, 1f), Parse(b, 1f), Parse(rest.FirstOrDefault(), 1f))
        : defaultValue;

    /// <summary>Reads "r,g,b", "r,g,b,a" or a hexadecimal AARRGGBB. Only the last fails on bad text.</summary>
    public static Color32 Parse(string? text, Color32 defaultValue) => Pieces(text) switch
    {
        [var packed] => ColorUtils.ARGB(Convert.ToUInt32(packed, 16)),
        [var r, var g, var b, .. var rest] => new Color32(
            Parse(r, byte.MinValue), Parse(g, byte.MinValue), Parse(b, byte.MinValue), Parse(rest.FirstOrDefault(), byte.MaxValue)),
        _ => defaultValue,
    };

    /// <summary>
    /// A bad component takes its counterpart from the default: "3,x" with the default (1, 2) gives
    /// (3, 2). With fewer than two pieces the whole default is used, and extra pieces are ignored.
    /// </summary>
    public static Vector2 Parse(string? text, Vector2 defaultValue) => ReadVector(text, defaultValue) ?? defaultValue;

    public static Vector3 Parse(string? text, Vector3 defaultValue) => ReadVector(text, defaultValue) ?? defaultValue;

    public static Vector2 StringToVector2(string? text) => StringToVector2(text, Vector2.zero);

    /// <summary>Unlike <see cref="Parse(string, Vector2)"/>, it reads a bad component as 0.</summary>
    public static Vector2 StringToVector2(string? text, Vector2 defaultValue) => ReadVector(text, Vector2.zero) ?? defaultValue;

    public static Vector3 StringToVector3(string? text) => StringToVector3(text, Vector3.zero);

    /// <summary>
    /// The default covers only a text with too few pieces: "3,x,5" gives (3, 0, 5), while "3,5"
    /// gives the default.
    /// </summary>
    public static Vector3 StringToVector3(string? text, Vector3 defaultValue) => ReadVector(text, Vector3.zero) ?? defaultValue;

    public static Quaternion EulerStringToQuaternion(string? text) => Quaternion.Euler(StringToVector3(text));

    /// <summary>
    /// Fewer than four pieces give the identity, but a bad component among four is read as 0. The
    /// result is not normalized here.
    /// </summary>
    public static Quaternion StringToQuaternion(string? text) => Pieces(text) is [var x, var y, var z, var w, ..]
        ? new Quaternion(Parse(x, 0f), Parse(y, 0f), Parse(z, 0f), Parse(w, 0f))
        : Quaternion.identity;

    /// <summary>
    /// Both numbers must be present: "7" gives 0 and 0, not 7 and 0, while "7,x" gives 7 and 0.
    /// </summary>
    public static void ReadVector2i(string? text, out int x, out int y) =>
        (x, y) = ParseIntList(text) is [var first, var second, ..] ? (first, second) : (0, 0);

    /// <summary>
    /// Reads the packed number as decimal, or as hexadecimal after "0x". Text from ColorToHexString
    /// has no prefix and belongs to HexStringToColor.
    /// </summary>
    public static Color32 StringToColor(string? text) => ColorUtils.ARGB(Parse(text, 0u));

    public static Color32 HexStringToColor(string? text) => ColorUtils.ARGB(ParseHex(text, 0));

    public static string WriteVector2i(int x, int y) => Invariant($"{x},{y}");

    /// <summary>
    /// Seven significant digits can lose the last bits of a float, so a value read back may differ
    /// slightly.
    /// </summary>
    public static string Vector2ToString(Vector2 value) => Invariant($"{value.x:G7},{value.y:G7}");

    public static string Vector3ToString(Vector3 value) => Invariant($"{value.x:G7},{value.y:G7},{value.z:G7}");

    public static string QuaternionToString(Quaternion value) => Invariant($"{value.x:G7},{value.y:G7},{value.z:G7},{value.w:G7}");

    public static string QuaternionToEulerString(Quaternion value) => Vector3ToString(value.eulerAngles);

    public static string ColorToString(Color32 color) => Invariant($"{ColorUtils.ARGB(color)}");

    /// <summary>
    /// Leading zeros are dropped, so a packed 0x00FF0000 becomes "ff0000"; HexStringToColor still
    /// reads that as the same number.
    /// </summary>
    public static string ColorToHexString(Color32 color) => Invariant($"{ColorUtils.ARGB(color):x}");

    /// <summary>
    /// A bad or empty piece keeps its place as 0, so "1,,x" gives 1, 0, 0. Null or empty text gives
    /// an empty list.
    /// </summary>
    public static List<int> ParseIntList(string? text) => [.. Pieces(text).Select(piece => Parse(piece, 0))];

    /// <summary>
    /// Null or empty text gives null here, unlike the empty list of ParseIntList.
    /// </summary>
    public static int[]? ParseIntArray(string? text) => string.IsNullOrEmpty(text) ? null : [.. ParseIntList(text)];

    /// <summary>Reads "key|value,key|value". The first entry for a key wins.</summary>
    public static Dictionary<int, int>? StringToDict(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;

        var map = new Dictionary<int, int>();
        foreach (string piece in Pieces(text))
        {
            // Pieces without exactly one "|" are skipped, and a bad number is read as 0. So
            // "1|2,1|3,4" gives only 1 with the value 2, and "x|5" gives 0 with the value 5.
            if (piece.Split('|') is [var key, var value])
                map.TryAdd(Parse(key, 0), Parse(value, 0));
        }

        return map;
    }

    /// <summary>Writes the elements other than 0. A last element of 0 leaves a trailing comma.</summary>
    public static string ArrayToStringDefault(int[]? array) => string.Concat(
        (array ?? []).Select((value, index) => value == 0 ? "" : GetDigitString(value) + (index < array!.Length - 1 ? "," : "")));

    /// <summary>The elements other than 0, or null if there are none.</summary>
    public static int[]? StringToIntArrayDefault(string? text) =>
        ParseIntList(text).Where(value => value != 0).ToArray() is { Length: > 0 } kept ? kept : null;

    /// <summary>
    /// Splits directly instead of through Pieces, so an empty text gives one empty element and null
    /// throws.
    /// </summary>
    public static string[] ParseStringArray(string text) => text.Split(',');

    public static string ArrayToString(string?[]? array) => ListToString(array ?? []);

    public static string ArrayToString<T>(T[]? array) => ListToString(array ?? []);

    /// <summary>
    /// Elements are not escaped, so one that contains a comma is read back as two.
    /// </summary>
    public static string ListToString<T>(IList<T> list) => string.Join(',', list.Select(item => Invariant($"{item}")));

    public static List<T>? ArrayToList<T>(T[]? array) => array?.ToList();

    /// <summary>Appends to the list, or makes one if there is none.</summary>
    public static List<T>? ArrayToList<T>(List<T>? list, T[]? array)
    {
        // A given list is changed in place and returned, and AddRange throws if the array is null
        // then. Without a list, a null array gives null.
        list?.AddRange((IEnumerable<T>)array!);
        return list ?? ArrayToList(array);
    }

    /// <summary>
    /// A missing name gives the type's default, so for an int it cannot be told from a stored 0.
    /// </summary>
    public static T? GetValue<T>(IDictionary<string, T> map, string name) => map.TryGetValue(name, out var value) ? value : default;

    public static T GetValue<T>(IDictionary<string, T> map, string name, T defaultValue) =>
        map.TryGetValue(name, out var value) ? value : defaultValue;

    /// <summary>
    /// The hour has no leading zero, as in "9:05:07", and the date is left out.
    /// </summary>
    public static string ReadableDateTime(DateTime time) => Invariant($"{time:H:mm:ss}");

    public static string ReadableDateTime() => ReadableDateTime(DateTime.Now);

    /// <summary>Minutes and seconds; from an hour on, the plain number of seconds.</summary>
    public static string ReadableTime(int seconds) => seconds switch
    {
        < 60 => Invariant($"00:{seconds:00}"),
        < 3600 => Invariant($"{seconds / 60:00}:{seconds % 60:00}"),
        _ => GetDigitString(seconds),
    };

    /// <summary>
    /// The cast drops the fraction, so 59.9 gives "00:59".
    /// </summary>
    public static string ReadableTime(float seconds) => ReadableTime((int)seconds);

    /// <summary>
    /// Only the largest unit is shown, rounded down: 119 gives "1m" and 7199 gives "1h".
    /// </summary>
    public static string ReadableSeconds(int seconds) => seconds switch
    {
        < 60 => GetDigitString(seconds),
        < 3600 => Invariant($"{seconds / 60}m"),
        < 86400 => Invariant($"{seconds / 3600}h"),
        _ => Invariant($"{seconds / 86400}d"),
    };

    public static string ReadableProgress(float progress) => Invariant($"{progress * 100:0} %");

    /// <summary>
    /// The cast selects the long overload; without it the method would call itself without end.
    /// </summary>
    public static string ReadableBytes(int size) => ReadableBytes((long)size);

    /// <summary>
    /// Kilobytes are cut to a whole number and larger units keep one decimal: 2047 gives "1 KB" and
    /// 1572864 gives "1.5 MB".
    /// </summary>
    public static string ReadableBytes(long size) => size switch
    {
        < 1 << 10 => Invariant($"{size} B"),
        < 1 << 20 => Invariant($"{size >> 10} KB"),
        < 1 << 30 => Invariant($"{size / (float)(1 << 20):0.0} MB"),
        _ => Invariant($"{size / (float)(1 << 30):0.0} GB"),
    };

    public static string Dump(byte[] bytes) => Dump("data:", bytes, bytes.Length);

    /// <summary>
    /// Take stops at the end of the array, so a length that is too large is harmless, and one of 0
    /// or less leaves only the title.
    /// </summary>
    public static string Dump(string title, byte[] bytes, int length) => DumpLines(title, bytes.Take(length));

    public static string Dump(string title, ushort[]? values) =>
        values is null ? title + Environment.NewLine + Dump(values) : DumpLines(title, values);

    public static string Dump(ushort[]? values) => values is null ? "null" : HexRun(values);

    /// <summary>Writes each byte without a leading zero, so the text cannot be read back.</summary>
    public static string BytesToHexString(byte[] bytes) => string.Concat(bytes.Select(value => Invariant($"{value:x}")));

    /// <summary>
    /// Matches the boxed type and converts nothing else, so a boxed int 5 gives 0, as does null.
    /// </summary>
    public static ushort ObjectToUInt16(object? value) => value switch
    {
        ushort wide => wide,
        byte narrow => narrow,
        _ => 0,
    };

    public static int bor(int a, int b) => a | b;

    /// <summary>Sets the bit with the number <paramref name="b"/>, modulo 32.</summary>
    public static int sbor(int a, int b) => a | (1 << b);

    /// <summary>
    /// Uses form encoding, where a space becomes "+": "a b&amp;c" gives "a+b%26c". UnEscapeURL
    /// turns the "+" back into a space.
    /// </summary>
    public static string? EscapeURL(string? text) => WebUtility.UrlEncode(text);

    public static string? UnEscapeURL(string? text) => WebUtility.UrlDecode(text);

    public static string GetDigitString(int value) => StringUtils.GetDigitString(value);

    /// <summary>
    /// Splitting an empty text would give one empty piece, which ParseIntList would read as a 0.
    /// The empty array prevents that.
    /// </summary>
    private static string[] Pieces(string? text) => string.IsNullOrEmpty(text) ? [] : text.Split(',');

    /// <summary>
    /// Only a lowercase "0x" at the very start counts, so "0X1F" and "-0x1F" go to the ordinary
    /// parser.
    /// </summary>
    private static T ParseDecimalOrHex<T>(string? text, T defaultValue) where T : INumberBase<T> =>
        text is ['0', 'x', .. var digits] ? HexOr(digits, defaultValue) : StringUtils.ParseOr(text, defaultValue);

    /// <summary>
    /// The digits are taken as the bits of T: "ffffffff" is -1 as an int and 4294967295 as a uint.
    /// Digits that do not fit give the default.
    /// </summary>
    private static T HexOr<T>(string? digits, T defaultValue) where T : INumberBase<T> =>
        T.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>
    /// Null means too few pieces, which lets callers use one value for a bad component and another
    /// for a text of the wrong shape.
    /// </summary>
    private static Vector2? ReadVector(string? text, Vector2 fallback) =>
        Pieces(text) is [var x, var y, ..] ? new Vector2(Parse(x, fallback.x), Parse(y, fallback.y)) : null;

    private static Vector3? ReadVector(string? text, Vector3 fallback) => Pieces(text) is [var x, var y, var z, ..]
        ? new Vector3(Parse(x, fallback.x), Parse(y, fallback.y), Parse(z, fallback.z))
        : null;

    /// <summary>
    /// Two digits are a minimum, so 5 gives "05" and a ushort of 0x1234 gives "1234". Each value is
    /// followed by a space, the last one too.
    /// </summary>
    private static string HexRun<T>(IEnumerable<T> values) => string.Concat(values.Select(value => Invariant($"{value:x2} ")));

    private static string DumpLines<T>(string title, IEnumerable<T> values)
    {
        var text = new StringBuilder().AppendLine(title);
        // Only a full line ends with a line break: 20 values give a line of 16 with a break, then
        // 4 without one.
        foreach (var line in values.Chunk(DumpLineLength))
            text.Append(HexRun(line)).Append(line.Length == DumpLineLength ? Environment.NewLine : "");

        return text.ToString();
    }
}
