/*
 * Offers each level's logging calls in several shapes and leads them all to the two abstract Write
 * methods, which a subclass such as GameLogger supplies. Calls with integer keys look up names
 * that AddModule and AddCategory stored earlier in this instance. Calls with string names pass a
 * string text through Format, which turns nulls into empty strings, and an object text straight to
 * Write. Nothing here compares levels, so filtering is left to Write.
 */
using HostEngine;
using static Quill.Diagnostics.ELogLevel;
using Object = HostEngine.Object;

namespace Quill.Diagnostics;

/// <summary>The calls of a logger whose lines carry a level, a module and a category.</summary>
/// <remarks>A text given as a string is a format, even without values. One given as an object is written as it is.</remarks>
public abstract class Logger : ScriptComponent
{
    /// <summary>
    /// Names are only appended, so a key stays valid for the life of this instance. A key from
    /// another logger may name something else here.
    /// </summary>
    private readonly List<string> _modlist = [];
    private readonly List<string> _catlist = [];

    public static string SS(string? str) => str ?? "";

    /// <summary>Answers the key by which log calls can name the module.</summary>
    public int AddModule(string name) => Add(_modlist, name);

    public int AddCategory(string name) => Add(_catlist, name);

    /// <summary>
    /// A key out of range, negative ones included, gives an empty name instead of an exception, so
    /// a line with an unknown key is still written.
    /// </summary>
    public string GetModule(int key) => SS(_modlist.ElementAtOrDefault(key));

    public string GetCategory(int key) => SS(_catlist.ElementAtOrDefault(key));

    /// <summary>
    /// An implementation must accept null for the names and the text, since the overloads that take
    /// a context and an object pass them on unchanged.
    /// </summary>
    public abstract void Write(ELogLevel level, Object? ctx, string? mod, string? cat, object? text);

    /// <summary>
    /// The format can be null as well, because the calls with integer keys do not replace it.
    /// GameLogger treats a null format as empty.
    /// </summary>
    public abstract void Write(ELogLevel level, Object? ctx, string? mod, string? cat, string? fmt, object?[] values);

    /// <summary>
    /// Inside a logger the simple name Debug means these methods, which is why GameLogger writes
    /// HostEngine.Debug in full to reach the engine's class.
    /// </summary>
    public void Debug(int mod, int cat, string? text) => Debug(null, mod, cat, text);

    /// <summary>
    /// The empty array selects the format overload of Write, so braces in the text count as
    /// placeholders here too.
    /// </summary>
    public void Debug(Object? ctx, int mod, int cat, string? text) => Write(DEBUG, ctx, GetModule(mod), GetCategory(cat), text, []);

    public void Debug(string? mod, string? cat, object? text) => Write(DEBUG, null, SS(mod), SS(cat), text);

    /// <summary>
    /// The static type of the text picks the overload: a string comes here and is a format, so
    /// "{0}" lacks its value and GameLogger loses the text from there on. Cast the text to object
    /// to have its braces written as they are.
    /// </summary>
    public void Debug(string? mod, string? cat, string? text) => Format(DEBUG, null, mod, cat, text, []);

    public void Debug(string? mod, string? cat, string? fmt, params object?[] values) => Format(DEBUG, null, mod, cat, fmt, values);

    /// <summary>
    /// Names pass through without SS, unlike in the overload without a context.
    /// </summary>
    public void Debug(Object? ctx, string? mod, string? cat, object? text) => Write(DEBUG, ctx, mod, cat, text);

    public void Debug(Object? ctx, string? mod, string? cat, string? text) => Format(DEBUG, ctx, mod, cat, text, []);

    public void Debug(Object? ctx, string? mod, string? cat, string? fmt, params object?[] values) =>
        Format(DEBUG, ctx, mod, cat, fmt, values);

    public void Info(int mod, int cat, string? text) => Info(null, mod, cat, text);

    /// <summary>
    /// INFO is 0 and DEBUG is 1, so a GameLogger set to DEBUG drops these lines while it keeps
    /// those of Debug.
    /// </summary>
    public void Info(Object? ctx, int mod, int cat, string? text) => Write(INFO, ctx, GetModule(mod), GetCategory(cat), text, []);

    public void Info(string? mod, string? cat, object? text) => Write(INFO, null, SS(mod), SS(cat), text);

    public void Info(string? mod, string? cat, string? text) => Format(INFO, null, mod, cat, text, []);

    public void Info(string? mod, string? cat, string? fmt, params object?[] values) => Format(INFO, null, mod, cat, fmt, values);

    public void Info(Object? ctx, string? mod, string? cat, object? text) => Write(INFO, ctx, mod, cat, text);

    public void Info(Object? ctx, string? mod, string? cat, string? text) => Format(INFO, ctx, mod, cat, text, []);

    public void Info(Object? ctx, string? mod, string? cat, string? fmt, params object?[] values) =>
        Format(INFO, ctx, mod, cat, fmt, values);

    public void Warn(int mod, int cat, string? text) => Warn(null, mod, cat, text);

    /// <summary>
    /// GameLogger hands these lines to the engine as LogType.Warning.
    /// </summary>
    public void Warn(Object? ctx, int mod, int cat, string? text) => Write(WARN, ctx, GetModule(mod), GetCategory(cat), text, []);

    public void Warn(string? mod, string? cat, object? text) => Write(WARN, null, SS(mod), SS(cat), text);

    public void Warn(string? mod, string? cat, string? text) => Format(WARN, null, mod, cat, text, []);

    public void Warn(string? mod, string? cat, string? fmt, params object?[] values) => Format(WARN, null, mod, cat, fmt, values);

    public void Warn(Object? ctx, string? mod, string? cat, object? text) => Write(WARN, ctx, mod, cat, text);

    public void Warn(Object? ctx, string? mod, string? cat, string? text) => Format(WARN, ctx, mod, cat, text, []);

    public void Warn(Object? ctx, string? mod, string? cat, string? fmt, params object?[] values) =>
        Format(WARN, ctx, mod, cat, fmt, values);

    public void Error(int mod, int cat, string? text) => Error(null, mod, cat, text);

    public void Error(Object? ctx, int mod, int cat, string? text) => Write(ERROR, ctx, GetModule(mod), GetCategory(cat), text, []);

    public void Error(string? mod, string? cat, object? text) => Write(ERROR, null, SS(mod), SS(cat), text);

    public void Error(string? mod, string? cat, string? text) => Format(ERROR, null, mod, cat, text, []);

    public void Error(string? mod, string? cat, string? fmt, params object?[] values) => Format(ERROR, null, mod, cat, fmt, values);

    public void Error(Object? ctx, string? mod, string? cat, object? text) => Write(ERROR, ctx, mod, cat, text);

    public void Error(Object? ctx, string? mod, string? cat, string? text) => Format(ERROR, ctx, mod, cat, text, []);

    public void Error(Object? ctx, string? mod, string? cat, string? fmt, params object?[] values) =>
        Format(ERROR, ctx, mod, cat, fmt, values);

    public void Fatal(int mod, int cat, string? text) => Fatal(null, mod, cat, text);

    /// <summary>
    /// Fatal only marks the line and does not stop the program. GameLogger passes it to the engine
    /// as LogType.Error, the same type as for Error, so the two differ only in the filtering by
    /// level.
    /// </summary>
    public void Fatal(Object? ctx, int mod, int cat, string? text) => Write(FATAL, ctx, GetModule(mod), GetCategory(cat), text, []);

    public void Fatal(string? mod, string? cat, object? text) => Write(FATAL, null, SS(mod), SS(cat), text);

    public void Fatal(string? mod, string? cat, string? text) => Format(FATAL, null, mod, cat, text, []);

    public void Fatal(string? mod, string? cat, string? fmt, params object?[] values) => Format(FATAL, null, mod, cat, fmt, values);

    public void Fatal(Object? ctx, string? mod, string? cat, object? text) => Write(FATAL, ctx, mod, cat, text);

    public void Fatal(Object? ctx, string? mod, string? cat, string? text) => Format(FATAL, ctx, mod, cat, text, []);

    public void Fatal(Object? ctx, string? mod, string? cat, string? fmt, params object?[] values) =>
        Format(FATAL, ctx, mod, cat, fmt, values);

    private static int Add(List<string> names, string name)
    {
        // Names are not compared, so adding the same name twice gives two keys. The first name
        // gets 0, the second 1.
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>
    /// Makes names and format non-null before Write, so the calls that come through here give an
    /// implementation no null strings.
    /// </summary>
    private void Format(ELogLevel level, Object? ctx, string? mod, string? cat, string? fmt, object?[] values) =>
        Write(level, ctx, SS(mod), SS(cat), SS(fmt), values);
}
