/*
 * Runs named scenarios of game code through a ScriptFixture and checks what is left after the
 * toolkit has been called wrongly. The test runner builds a new instance for each data row, so a
 * row has a fixture of its own until Dispose. A scenario answers with strings or leaves its mark
 * in the engine's error list; where a test asserts nothing itself, it passes when Run returns
 * without throwing.
 */
namespace Binders.Tests.Ui;

/// <summary>Game code that calls the toolkit the wrong way round, and goes on.</summary>
public sealed class MisusedScenarioTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Theory]
    [InlineData("GroupInItsOwnMember")]
    [InlineData("NullTextFormat")]
    [InlineData("TextLengthenedBySizeListener")]
    [InlineData("MasksReplacedAndCleared")]
    public void Holds(string scenario) => _script.Run("Misused." + scenario);

    [Theory]
    [InlineData("none")]
    [InlineData("position")]
    [InlineData("size")]
    [InlineData("pivot")]
    public void Values_that_are_no_number_are_refused_with_an_error_and_nothing_follows_them(string what)
    {
        _script.Run("Misused.NotANumberOnALeader", what);

        // For "none" the comparison expects false, so no error may contain "keeps its none";
        // "size" needs an error that contains "keeps its size".
        Assert.Equal(what != "none", _script.Engine.Errors.Any(error => error.Contains($"keeps its {what}", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_taken_off_the_stage_before_its_turn_hears_last_that_it_left()
    {
        Assert.Equal(["first on", "second off"], _script.Run<string[]>("Misused.SiblingTakenAwayWhileTheStageNewsGoesRound"));
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(1, float.NaN)]
    [InlineData(1, float.PositiveInfinity)]
    public void A_gear_tween_of_no_finite_length_moves_at_once(float duration, float delay)
    {
        _script.Run("Misused.GearTweenOfNoLength", duration, delay);

        Assert.Empty(_script.Engine.Errors);
    }

    /// <summary>
    /// At half scale the corner point still hits the popup, but the inside point now lies beyond it
    /// and reaches the button.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, "popup", "popup", "button")]
    [InlineData(0, 0, false, "button", "button", "button")]
    [InlineData(0, 1, false, "button", "button", "button")]
    [InlineData(1, 0, true, "button", "button", "button")]
    [InlineData(0.5f, 0.5f, true, "popup", "button", "button")]
    public void An_object_scaled_to_nothing_is_hit_nowhere(float scaleX, float scaleY, bool scaleHolder, string corner, string inside, string outside)
    {
        Assert.Equal([corner, inside, outside], _script.Run<string[]>("Misused.HitsThroughACollapsedPopup", scaleX, scaleY, scaleHolder));
    }

    /// <summary>
    /// The second text is 8 characters long, as "\r\n" counts for two, so both rows expect the
    /// caret at the end of the text.
    /// </summary>
    [Theory]
    [InlineData(true, "abcd", 4)]
    [InlineData(false, "a\nb\r\nc\nd", 8)]
    public void Text_put_into_an_input_keeps_line_breaks_only_when_it_has_several_lines(bool singleLine, string text, int caret)
    {
        Assert.Equal([text, caret.ToString()], _script.Run<string[]>("Misused.LinesPutIntoAnInput", singleLine));
    }
}
