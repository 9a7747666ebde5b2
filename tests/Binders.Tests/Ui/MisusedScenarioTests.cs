namespace Binders.Tests.Ui;

/// <summary>Game code that calls the toolkit the wrong way round, and goes on.</summary>
public sealed class MisusedScenarioTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Theory]
    [InlineData("GroupInItsOwnMember")]
    [InlineData("NullTextFormat")]
    public void Holds(string scenario) => _script.Run("Misused." + scenario);

    [Theory]
    [InlineData(true, "abcd", 4)]
    [InlineData(false, "a\nb\r\nc\nd", 8)]
    public void Text_put_into_an_input_keeps_line_breaks_only_when_it_has_several_lines(bool singleLine, string text, int caret)
    {
        Assert.Equal([text, caret.ToString()], _script.Run<string[]>("Misused.LinesPutIntoAnInput", singleLine));
    }
}
