using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>Text fields and inputs as a game sets them up and changes them.</summary>
public static class Texts
{
    /// <summary>A chat's input line: white text on the root, focused; a submit hands the line on and empties the field.</summary>
    public static GTextInput ChatLine(List<string> sent)
    {
        var input = new GTextInput();
        input.singleLine = true;
        input.SetSize(180, 40);
        input.SetXY(10, 10);
        input.color = Color.white;
        input.onSubmit.Add(() =>
        {
            sent.Add(input.text);
            input.text = "";
        });
        GRoot.inst.AddChild(input);
        input.RequestFocus();
        return input;
    }

    /// <summary>A focused single-line input of a few words, shown masked or not, with the caret at an index.</summary>
    public static GTextInput WordsAt(bool password, string text, int caret)
    {
        var input = new GTextInput();
        input.singleLine = true;
        input.SetSize(200, 40);
        input.displayAsPassword = password;
        input.text = text;
        GRoot.inst.AddChild(input);
        input.RequestFocus();
        input.caretPosition = caret;
        return input;
    }

    /// <summary>An input of a given size whose text is set, then set again, with or without the focus.</summary>
    public static GTextInput SizedInput(bool singleLine, bool focused, string first, string then)
    {
        var input = new GTextInput();
        input.singleLine = singleLine;
        input.autoSize = AutoSizeType.None;
        input.SetSize(200, 40);
        GRoot.inst.AddChild(input);
        if (focused)
            input.RequestFocus();

        input.text = first;
        input.text = then;
        return input;
    }

    /// <summary>An input that shows a picture for a character; the map comes after the text, as a game may set it.</summary>
    public static GTextInput InputWithEmoji(string picture, string text)
    {
        var input = new GTextInput();
        input.singleLine = true;
        input.SetSize(180, 40);
        GRoot.inst.AddChild(input);
        input.text = text;
        input.emojies = new Dictionary<uint, Emoji> { [0x1F600] = new Emoji(picture, 16, 16) };
        input.RequestFocus();
        return input;
    }

    /// <summary>A field whose markup switch and display flags are set after its text.</summary>
    public static GTextField MarkupAfterText(bool rich)
    {
        var field = rich ? new GRichTextField() : new GTextField();
        field.SetSize(200, 40);
        GRoot.inst.AddChild(field);
        field.text = "[color=#FF0000]abc[/color]";
        field.UBBEnabled = true;
        return field;
    }

    /// <summary>An input whose vertical alignment, line mode and limit are set after its text.</summary>
    public static GTextInput InputSetUpAfterText(string text)
    {
        var input = new GTextInput();
        input.singleLine = true;
        input.SetSize(100, 40);
        GRoot.inst.AddChild(input);
        input.text = text;
        input.verticalAlign = VertAlignType.Middle;
        input.maxLength = 5;
        input.promptText = "say";
        return input;
    }

    /// <summary>A field that takes the height of its text, narrowed and then widened after its text.</summary>
    public static float[] HeightsAtWidths(string text, float[] widths)
    {
        var field = new GTextField();
        field.autoSize = AutoSizeType.Height;
        field.SetSize(widths[0], 10);
        field.text = text;
        GRoot.inst.AddChild(field);
        var heights = new float[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            field.width = widths[i];
            heights[i] = field.height;
        }

        return heights;
    }

    /// <summary>A focused input that is hidden, as a closing panel hides its contents.</summary>
    public static GTextInput HiddenWhileFocused(bool hideParent)
    {
        var panel = new GComponent();
        panel.SetSize(200, 40);
        var input = new GTextInput();
        input.SetSize(200, 40);
        panel.AddChild(input);
        GRoot.inst.AddChild(panel);
        input.RequestFocus();
        if (hideParent)
            panel.visible = false;
        else
            input.visible = false;

        return input;
    }

    /// <summary>Markup handed to an input's own field, and what the input then holds.</summary>
    public static string MarkupIntoInput(string markup)
    {
        var input = new GTextInput();
        input.SetSize(100, 20);
        GRoot.inst.AddChild(input);
        input.inputTextField.htmlText = markup;
        return input.text + "|" + input.inputTextField.htmlText;
    }
}
