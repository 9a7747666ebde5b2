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
}
