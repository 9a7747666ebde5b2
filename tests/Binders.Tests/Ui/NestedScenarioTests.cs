/*
 * Builds a chain of 100,000 nested components in a script, then draws it, clicks it and puts it
 * through named steps, with a frame after each, so that work done per frame meets the depth as
 * well. Code that recursed once per level would overflow the stack.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>Game code that nests components far deeper than the stack, on a stage that is really drawn.</summary>
public sealed class NestedScenarioTests : IDisposable
{
    private const int Depth = 100_000;

    private readonly PixelFixture _pixels = new(64, 64);
    private readonly ScriptFixture _script;

    public NestedScenarioTests()
    {
        _pixels.AddCamera();
        Stage.Instantiate();
        // The scripts run on the engine of the pixel fixture, so Dispose has to release them
        // before that engine.
        _script = new ScriptFixture(_pixels.Engine);
    }

    public void Dispose()
    {
        _script.Dispose();
        _pixels.Dispose();
    }

    [Fact]
    public void Chains_of_a_hundred_thousand_components_are_drawn_and_take_every_call()
    {
        _script.Run("Nested.Chain", Depth);
        _pixels.Step();
        _pixels.Expect(Color.white, 15, Screen.height - 15);

        Input.Feed.MoveMouse(new Vector2(15, Screen.height - 15));
        _pixels.Step();
        // Press and release get a frame each, so that the stage sees them as separate states and
        // counts one click.
        Input.Feed.MouseDown();
        _pixels.Step();
        Input.Feed.MouseUp();
        _pixels.Step();
        Assert.Equal(1, _script.Run<int>("Nested.Clicks"));
        Assert.Empty(_pixels.Engine.Errors);

        foreach (var step in (string[])["hide", "looks", "places", "skew", "focus", "dispose"])
        {
            _script.Run("Nested.Step", step);
            _pixels.Step();
        }

        Assert.Empty(_pixels.Engine.Errors);
    }
}
