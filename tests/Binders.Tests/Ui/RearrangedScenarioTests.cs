/*
 * Passes a scenario name to the script function of that name under Rearranged; nothing is asserted
 * here, so the outcome rests on whether Run throws.
 */
namespace Binders.Tests.Ui;

/// <summary>Game code that rearranges children, pages and widgets after they exist.</summary>
public sealed class RearrangedScenarioTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Theory]
    [InlineData("ReorderAroundASortedChild")]
    [InlineData("TakeAwayTheShownPage")]
    [InlineData("SetBarsOutOfRange")]
    [InlineData("PlayAClipPastItsEnd")]
    [InlineData("EmptyAComboItsWay")]
    [InlineData("RegroupAMemberThatLeft")]
    public void Holds(string scenario) => _script.Run("Rearranged." + scenario);
}
