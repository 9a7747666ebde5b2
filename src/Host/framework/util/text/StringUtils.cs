/*
 * Formats, joins, expands and parses text under the invariant culture, so results do not change
 * with the machine's locale. Formatting and joining end in Fill or Concatenate, which borrow a
 * builder from a shared queue and give it back through ReturnValue. The queue has no lock, so
 * those calls must stay on one thread. The Parse overloads share ParseOr, and the brace helpers
 * use either BraceTemplate or a generated pattern.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using HostEngine;

namespace Quill;

/// <summary>Text helpers. Those that format use a pool of builders, which belongs to the main thread.</summary>
public static partial class StringUtils
{
    public const int DigitsStrMax = 100;

    /// <summary>
    /// Entry n holds the text of n. The initializer may use Culture because that is a property, not
    /// a static field that might still be unset.
    /// </summary>
    private static readonly string[] _digits = [.. Enumerable.Range(0, DigitsStrMax).Select(number => number.ToString(Culture))];
    private static readonly Queue<StringBuilder> _sbs = new();

    private static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>An empty builder. Give it back once, with <see cref="ReturnValue"/> or <see cref="Free"/>.</summary>
    public static StringBuilder GetBuilder() => _sbs.TryDequeue(out var builder) ? builder : new StringBuilder();

    public static string ReturnValue(StringBuilder builder)
    {
        // The text must be copied out first, since Free empties the builder.
        string text = builder.ToString();
        Free(builder);
        return text;
    }

    /// <summary>
    /// Clearing keeps the builder's capacity for the next user. Freeing the same builder twice
    /// would queue it twice and hand it to two callers at once.
    /// </summary>
    public static void Free(StringBuilder builder) => _sbs.Enqueue(builder.Clear());

    /// <summary>
    /// Builders on loan are unaffected and join the queue again when they are freed.
    /// </summary>
    public static void Cleanup() => _sbs.Clear();

    public static string Format(string fmt, object? value1) => Fill(fmt, value1);

    public static string Format(string fmt, object? value1, object? value2) => Fill(fmt, value1, value2);

    public static string Format(string fmt, object? value1, object? value2, object? value3) => Fill(fmt, value1, value2, value3);

    public static string Format(string fmt, params object?[] values) => Fill(fmt, values);

    public static string AsString<T>(T value) => Concatenate([value]);

    public static string AsString<T>(string fmt, T value) => Fill(fmt, [value]);

    public static string Combine<T>(T a1, T a2) => Concatenate([a1, a2]);

    public static string Combine<T>(T a1, T a2, T a3) => Concatenate([a1, a2, a3]);

    public static string Combine<T>(T a1, T a2, T a3, T a4) => Concatenate([a1, a2, a3, a4]);

    /// <summary>Adds the suffix unless the text ends with it.</summary>
    public static string Append(string val, string suffix) =>
        val.EndsWith(suffix, StringComparison.Ordinal) ? val : Combine(val, suffix);

    /// <summary>
    /// Null and empty text do not match the pattern and come back as they are. One leading mark is
    /// removed at most.
    /// </summary>
    public static string? StripBOM(string? text) => text is ['\uFEFF', .. var rest] ? rest : text;

    /// <summary>The decimal text, without allocating for 0 to 99.</summary>
    public static string GetDigitString(int val) => (uint)val < DigitsStrMax ? _digits[val] : val.ToString(Culture);

    /// <summary>Replaces each <c>{key}</c>. Every <c>{condition?yes:no}</c> takes its second branch.</summary>
    public static string Replace(string text, Func<string, string?> handler) => ReplaceEx(text, handler, null);

    public static string ReplaceEx(string text, Func<string, string?> handler, Func<string, bool>? expr) =>
        new BraceTemplate(text, handler, expr).Expand();

    /// <summary>Gives each placeholder the next argument, whatever stands between its braces.</summary>
    public static string strParamsFormat(string str, params object?[] agrs)
    {
        // The counter is captured by the callback and so runs on across matches: "{a}-{b}" with 7
        // and 8 gives "7-8".
        int index = 0;
        return Placeholder().Replace(str, _ =>
        {
            // A null argument uses up its turn and leaves an empty string. Surplus arguments are
            // ignored.
            if (index < agrs.Length)
                return Convert.ToString(agrs[index++], Culture) ?? "";

            Debug.LogError($"strParamsFormat {str} {index} ");
            return "";
        });
    }

    /// <summary>The magnitude after a prefix from "positive/zero/negative" or "non-negative/negative".</summary>
    public static string GetSignVars(int val, string expr)
    {
        // With "+/0/-", 5 gives "+5", 0 gives "00" and -5 gives "-5".
        string[] prefixes = expr.Split('/');
        if (prefixes.Length is not (2 or 3))
            return $"(EXPR_ERROR:{expr})";

        // Counting from the end serves both forms: with two prefixes, [^2] is also the first, so
        // zero shares the non-negative one.
        string prefix = val < 0 ? prefixes[^1] : val == 0 ? prefixes[^2] : prefixes[0];
        // Widening to long comes first because Math.Abs throws for int.MinValue, which here gives
        // 2147483648.
        return prefix + Math.Abs((long)val).ToString(Culture);
    }

    /// <summary>Replaces each common Chinese character by the first letter of its pinyin.</summary>
    public static string GetChineseSpell(string strText) => string.Concat(strText.Select(Pinyin.InitialOf));

    public static string _GetCharSpell(string cnChar) => GetChineseSpell(cnChar);

    public static float Parse(string? val, float defaultValue) => ParseOr(val, defaultValue);

    public static double Parse(string? val, double defaultValue) => ParseOr(val, defaultValue);

    public static short Parse(string? val, short defaultValue) => ParseOr(val, defaultValue);

    public static int Parse(string? val, int defaultValue) => ParseOr(val, defaultValue);

    public static long Parse(string? val, long defaultValue) => ParseOr(val, defaultValue);

    /// <summary>
    /// A null array, a negative index and one past the end all give 0.
    /// </summary>
    public static int GetArrayItem(int[]? array, int index) => array?.ElementAtOrDefault(index) ?? 0;

    /// <summary>
    /// TryParse reports null, malformed and out-of-range integer text as failure, so those return
    /// the default instead of throwing.
    /// </summary>
    internal static T ParseOr<T>(string? text, T defaultValue) where T : IParsable<T> =>
        T.TryParse(text, Culture, out var value) ? value : defaultValue;

    /// <summary>
    /// A bad format string throws before the builder is given back, and the pool simply makes a new
    /// one later.
    /// </summary>
    private static string Fill(string fmt, params ReadOnlySpan<object?> values) =>
        ReturnValue(GetBuilder().AppendFormat(Culture, fmt, values));

    private static string Concatenate<T>(ReadOnlySpan<T> values)
    {
        // The builder is out of the queue while values are formatted, so a value whose ToString
        // uses these helpers gets a different one.
        var builder = GetBuilder();
        foreach (var value in values)
            builder.Append(Culture, $"{value}");

        return ReturnValue(builder);
    }

    /// <summary>
    /// Spaces and nested braces are excluded, so "{0}" and "{}" match but "{ 0 }" stays as written.
    /// </summary>
    [GeneratedRegex("{([^{ }]*)}")]
    private static partial Regex Placeholder();
}
