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
    public void Holds(string scenario) => _script.Run("Misused." + scenario);

    [Theory]
    [InlineData("none")]
    [InlineData("position")]
    [InlineData("size")]
    [InlineData("pivot")]
    public void Values_that_are_no_number_are_refused_with_an_error_and_nothing_follows_them(string what)
    {
        _script.Run("Misused.NotANumberOnALeader", what);

        Assert.Equal(what != "none", _script.Engine.Errors.Any(error => error.Contains($"keeps its {what}", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, "abcd", 4)]
    [InlineData(false, "a\nb\r\nc\nd", 8)]
    public void Text_put_into_an_input_keeps_line_breaks_only_when_it_has_several_lines(bool singleLine, string text, int caret)
    {
        Assert.Equal([text, caret.ToString()], _script.Run<string[]>("Misused.LinesPutIntoAnInput", singleLine));
    }
}
