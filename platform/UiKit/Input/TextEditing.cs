using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace UiKit;

/// <summary>
/// The text of an input field with its caret and selection, and the edits on it: insertion that keeps to the allowed
/// characters and the length limit, deletion, and caret moves. Indices are UTF-16 units, but a caret never stands
/// inside a surrogate pair or a combined character, and the limit counts what the reader sees as characters.
/// </summary>
internal sealed class TextEditing
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(50);

    private Regex? _restriction;
    private string? _restrict;

    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>Where the selection started; the caret is its other end. Equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string Selection => Text[SelectionStart..SelectionEnd];

    /// <summary>The most characters the text takes; 0 has no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>A character class, such as "[0-9]" or "[^&lt;&gt;]", that every typed character must match; null allows all.</summary>
    public string? Restrict
    {
        get => _restrict;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                (_restrict, _restriction) = (value, null);
                return;
            }

            Regex restriction;
            try
            {
                restriction = new Regex($"^(?:{value})$", RegexOptions.CultureInvariant, MatchTimeout);
            }
            catch (ArgumentException exception)
            {
                throw new ArgumentException($"The restriction \"{value}\" is no pattern: {exception.Message}", nameof(value), exception);
            }

            (_restrict, _restriction) = (value, restriction);

            // A restriction set after the text holds for it too, as one set before it does.
            var kept = Allowed(Text, keepLineEnds: true);
            if (kept != Text)
                SetText(kept);
        }
    }

    /// <summary>
    /// Replaces the whole text, kept to the restriction (its lines kept) and to the limit, and puts the caret at its end.
    /// </summary>
    public void SetText(string? value)
    {
        var allowed = Allowed(value ?? "", keepLineEnds: true);
        Text = MaxLength > 0 ? Limit(allowed, MaxLength) : allowed;
        Caret = Anchor = Text.Length;
    }

    /// <summary>Replaces the selection by what of the value is allowed, and answers whether the text changed.</summary>
    public bool ReplaceSelection(string? value)
    {
        var allowed = Allowed(value ?? "", keepLineEnds: false);
        var start = SelectionStart;
        var kept = Text.Remove(start, SelectionEnd - start);
        if (MaxLength > 0)
            allowed = Limit(allowed, MaxLength - LengthOf(kept));

        if (allowed.Length == 0 && SelectionEnd == start)
            return false;

        Text = kept.Insert(start, allowed);
        Caret = Anchor = start + allowed.Length;
        return true;
    }

    /// <summary>Deletes the selection, or the character before the caret (or after it, forward).</summary>
    public bool Delete(bool forward)
    {
        if (!HasSelection)
        {
            if (forward ? Caret >= Text.Length : Caret <= 0)
                return false;

            Anchor = forward ? NextStop(Caret) : PreviousStop(Caret);
        }

        return ReplaceSelection("");
    }

    /// <summary>Puts the caret at an index, moved off the middle of a character; extending keeps the selection's start.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(Math.Clamp(index, 0, Text.Length));
        if (!extend)
            Anchor = Caret;
    }

    public void Select(int start, int length)
    {
        start = Math.Clamp(start, 0, Text.Length);
        var end = length < 0 ? Text.Length : Math.Clamp(start + length, start, Text.Length);
        Anchor = Snap(start);
        Caret = Snap(end);
    }

    public void Step(int direction, bool extend)
    {
        if (HasSelection && !extend)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, false);
            return;
        }

        MoveTo(direction < 0 ? PreviousStop(Caret) : NextStop(Caret), extend);
    }

    /// <summary>
    /// Whether the text is shown masked. Its words are then not told apart, so that no move or selection shows where
    /// its spaces are: the text is one word.
    /// </summary>
    public bool Masked { get; set; }

    /// <summary>Moves over a word and the spaces after it.</summary>
    public void StepWord(int direction, bool extend)
    {
        if (Masked)
        {
            MoveTo(direction < 0 ? 0 : Text.Length, extend);
            return;
        }

        var index = Caret;
        if (direction < 0)
        {
            while (index > 0 && char.IsWhiteSpace(Text[index - 1]))
                index--;
            while (index > 0 && !char.IsWhiteSpace(Text[index - 1]))
                index--;
        }
        else
        {
            while (index < Text.Length && !char.IsWhiteSpace(Text[index]))
                index++;
            while (index < Text.Length && char.IsWhiteSpace(Text[index]))
                index++;
        }

        MoveTo(index, extend);
    }

    /// <summary>Selects the word around an index.</summary>
    public void SelectWordAt(int index)
    {
        if (Masked)
        {
            Select(0, -1);
            return;
        }

        var start = Math.Clamp(index, 0, Text.Length);
        var end = start;
        while (start > 0 && !char.IsWhiteSpace(Text[start - 1]))
            start--;
        while (end < Text.Length && !char.IsWhiteSpace(Text[end]))
            end++;

        Select(start, end - start);
    }

    /// <summary>How many characters a text has, as a reader counts them.</summary>
    public static int LengthOf(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The text cut to a number of characters, never through one.</summary>
    private static string Limit(string text, int most)
    {
        if (most <= 0)
            return "";

        var elements = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        while (elements.MoveNext())
        {
            if (++count > most)
                return text[..elements.ElementIndex];
        }

        return text;
    }

    /// <summary>The characters of a value that the restriction allows, and its line ends if they are kept.</summary>
    private string Allowed(string value, bool keepLineEnds)
    {
        if (_restriction is null || value.Length == 0)
            return value;

        var kept = new StringBuilder(value.Length);
        var elements = StringInfo.GetTextElementEnumerator(value);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (keepLineEnds && element is "\n" or "\r" or "\r\n")
            {
                kept.Append(element);
                continue;
            }

            try
            {
                if (_restriction.IsMatch(element))
                    kept.Append(element);
            }
            catch (RegexMatchTimeoutException)
            {
                // A pattern that takes this long on one character allows nothing.
            }
        }

        return kept.ToString();
    }

    private int NextStop(int index)
    {
        if (index >= Text.Length)
            return Text.Length;

        return index + StringInfo.GetNextTextElementLength(Text, index);
    }

    private int PreviousStop(int index)
    {
        var stop = 0;
        var elements = StringInfo.GetTextElementEnumerator(Text);
        while (elements.MoveNext() && elements.ElementIndex < index)
            stop = elements.ElementIndex;

        return stop;
    }

    /// <summary>The nearest character boundary at or before an index.</summary>
    private int Snap(int index)
    {
        if (index <= 0 || index >= Text.Length)
            return index;

        return PreviousStop(index + 1) is var stop && stop <= index ? stop : index;
    }
}
