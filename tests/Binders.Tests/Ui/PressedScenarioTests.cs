/*
 * Holds the mouse on a script-made long press and compares the events the script noted with those
 * expected, both for a plain hold and for listeners that interfere. The script fixture runs on the
 * pixel fixture's engine, so it is created after that engine and disposed before it.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>Game code that holds a long press while its listeners undo it, with the mouse really held on a drawn stage.</summary>
public sealed class PressedScenarioTests : IDisposable
{
    private readonly PixelFixture _pixels = new(100, 100);
    private readonly ScriptFixture _script;

    public PressedScenarioTests()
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

    [Theory]
    [InlineData("", "begin", "action*4", "end")]
    [InlineData("gesture disposed at its beginning", "begin")]
    [InlineData("square disposed at the first action", "begin", "action")]
    [InlineData("interval not a number", "begin", "action", "end")]
    public void A_long_press_acts_no_more_once_its_gesture_or_host_is_gone(string twist, params string[] heard)
    {
        _script.Run("Pressed.Hold", twist);
        Input.Feed.MoveMouse(new Vector2(20, Screen.height - 20));
        _pixels.Step();
        Input.Feed.MouseDown();
        // Ten frames of 0.1 give one second of holding, the time in which the expected actions
        // must occur.
        for (var frame = 0; frame < 10; frame++)
            _pixels.Step(0.1f);

        Input.Feed.MouseUp();
        _pixels.Step();

        Assert.Equal(heard, _script.Run<string[]>("Pressed.Told"));
        Assert.Empty(_pixels.Engine.Errors);
    }
}
