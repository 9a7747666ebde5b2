using HostEngine;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>Calls that a game can make the wrong way round, each refused with an error or handled, and the game going on.</summary>
public static class Misused
{
    /// <summary>Groups put in each other, or in themselves: each would ask the other whether it shows, without end.</summary>
    public static void GroupInItsOwnMember()
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        var (outer, inner) = (new GGroup(), new GGroup());
        panel.AddChild(outer);
        panel.AddChild(inner);
        inner.group = outer;

        Assert.Contains("cannot be in itself", Assert.Throws<HostCallException>(() => outer.group = inner).Message);
        Assert.Throws<HostCallException>(() => outer.group = outer);
        outer.visible = false;
        Assert.Null(outer.group);
        Assert.Same(outer, inner.group);
    }

    /// <summary>A text format of null is refused by name, and the text keeps its format.</summary>
    public static void NullTextFormat()
    {
        var field = new GTextField();
        GRoot.inst.AddChild(field);
        field.text = "abc";

        Assert.Contains("value", Assert.Throws<HostCallException>(() => field.textFormat = null!).Message);
        Assert.True(field.textFormat.size > 0);
    }

    /// <summary>Text put into an input of one line, by the keyboard or by code, loses its line breaks; one of several lines keeps them.</summary>
    public static string[] LinesPutIntoAnInput(bool singleLine)
    {
        var input = new GTextInput();
        input.SetSize(100, 30);
        GRoot.inst.AddChild(input);
        input.singleLine = singleLine;
        input.RequestFocus();

        Stage.inst.InputString("a\nb");
        input.ReplaceSelection("\r\nc");
        input.inputTextField.ReplaceText(input.text + "\nd");
        return [input.text!, input.caretPosition.ToString()];
    }
}
