/*
 * Hands body scenarios by name to game code run through ScriptFixture. The checks are made inside
 * the scenarios, not here, so a failed one has to surface as an exception from Run.
 */
namespace Binders.Tests.Physics;

/// <summary>Game code that switches a body's state after it exists, through the slots.</summary>
public sealed class SwitchedBodyTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Theory]
    [InlineData("Bodies.SwitchedWhileAsleepOrKinematic")]
    [InlineData("Bodies.SecondBodyIsRefused")]
    [InlineData("Bodies.DetectingNothingHidesItFromQueries")]
    public void A_body_switched_by_game_code_behaves_as_its_new_state_says(string scenario) => _script.Run(scenario);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_layer_changed_while_a_body_rests_decides_what_it_touches_from_then_on(bool floorMoves) =>
        _script.Run("Bodies.MovedToALayerThatIgnoresTheFloor", floorMoves);

    /// <summary>
    /// The word tells the scenario which kind of change to make away from the stack; in each case
    /// the stack has to stay asleep and in place.
    /// </summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("pair")]
    [InlineData("trigger")]
    [InlineData("detect")]
    public void What_collides_changed_far_from_a_resting_stack_leaves_it_asleep_where_it_rests(string change) =>
        _script.Run("Bodies.StackRestsWhileWhatCollidesElsewhereChanges", change);
}
