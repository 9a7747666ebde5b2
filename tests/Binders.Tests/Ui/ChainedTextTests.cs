/*
 * Feeds Control with an arrow key to a text input made by a script and checks where the caret
 * lands. The fixtures are chained: the script fixture runs on the pixel fixture's engine, so it is
 * built after it and disposed before it.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>Keys that game code's inputs take, on a stage that is really drawn: a word move in a masked text.</summary>
public sealed class ChainedTextTests : IDisposable
{
    private readonly PixelFixture _pixels = new(220, 100);
    private readonly ScriptFixture _script;

    public ChainedTextTests()
    {
        _pixels.AddCamera();
        Stage.Instantiate();
        _script = new ScriptFixture(_pixels.Engine);
    }

    public void Dispose()
    {
        _script.Dispose();
        _pixels.Dispose();
    }

    /// <summary>
    /// In "ab cd ef" plain text stops at word starts, 0 to 3 and 8 to 6, while a password is
    /// crossed whole, 0 to 8 and 5 to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, KeyCode.RightArrow, 3)]
    [InlineData(false, 8, KeyCode.LeftArrow, 6)]
    [InlineData(true, 0, KeyCode.RightArrow, 8)]
    [InlineData(true, 5, KeyCode.LeftArrow, 0)]
    public void A_word_move_in_a_password_goes_over_the_whole_of_it_and_shows_no_space(bool password, int from, KeyCode key, int to)
    {
        var input = _script.Run<GTextInput>("Texts.WordsAt", password, "ab cd ef", from);
        _pixels.Step();

        Input.Feed.KeyDown(KeyCode.LeftControl);
        Input.Feed.KeyDown(key);
        _pixels.Step();
        Input.Feed.KeyUp(key);
        Input.Feed.KeyUp(KeyCode.LeftControl);
        _pixels.Step();

        Assert.Equal(to, input.caretPosition);
        Assert.Equal("ab cd ef", input.text);
    }
}
