using UiKit.Utils;

namespace UiKit;

/// <summary>A stretch of a text in one format, or the one character that stands for an embedded object.</summary>
internal readonly record struct TextRun(int Start, int Length, TextFormat Format, HtmlElement? Entity = null);
