using HostEngine;

namespace UiKit.Tests;

/// <summary>A stage on black that is really drawn, read in its own coordinates.</summary>
internal sealed class StagePixels : IDisposable
{
    private const string Letters = "rgbycwk";

    private readonly PixelFixture _pixels;

    public StagePixels(int width = 64, int height = 64)
    {
        _pixels = new PixelFixture(width, height);
        SceneCamera = _pixels.AddCamera();
        Stage.Instantiate();
    }

    public Camera SceneCamera { get; }

    public Stage Stage => Stage.inst;

    public EngineFixture Engine => _pixels.Engine;

    public Color this[int x, int y] => _pixels[x, Screen.height - 1 - y];

    public void Step()
    {
        _pixels.Step();
        Assert.Empty(_pixels.Engine.Errors);
    }

    /// <summary>Draws a frame and leaves what it logged to the test.</summary>
    public void StepLogging() => _pixels.Step();

    /// <summary>Lets this much time pass, a frame at a time, drawing each.</summary>
    public void Run(float seconds)
    {
        _pixels.Engine.Run(seconds);
        Assert.Empty(_pixels.Engine.Errors);
    }

    /// <summary>
    /// Draws a frame and compares the middles of a grid of square cells with the letters of <see cref="Make.Pixels"/>.
    /// </summary>
    public void Expect(int cell, params string[] rows)
    {
        Step();
        var seen = rows.Select((row, y) => string.Concat(row.Select((_, x) => LetterAt(x * cell + cell / 2, y * cell + cell / 2))));
        Assert.Equal(string.Join('/', rows), string.Join('/', seen));
    }

    /// <summary>Draws a frame and counts the pixels that meet a condition.</summary>
    public int Count(Func<Color, bool> condition)
    {
        Step();
        return _pixels.ReadAll().Count(pixel => condition(pixel));
    }

    /// <summary>The pixels of a render texture, row by row from the bottom.</summary>
    public Color32[] Read(RenderTexture target) => _pixels.ReadAll(target);

    /// <summary>Puts the field on the stage, focused, with the caret where asked.</summary>
    public GTextInput Focused(GTextInput input, int caret)
    {
        GRoot.inst.AddChild(input);
        Step();
        input.RequestFocus();
        input.caretPosition = caret;
        Step();
        return input;
    }

    /// <summary>Presses a key and lets it go, a frame each, with the control key held if asked.</summary>
    public void PressKey(KeyCode key, bool ctrl = false)
    {
        if (ctrl)
            Input.Feed.KeyDown(KeyCode.LeftControl);

        Input.Feed.KeyDown(key);
        Step();
        Input.Feed.KeyUp(key);
        if (ctrl)
            Input.Feed.KeyUp(KeyCode.LeftControl);

        Step();
    }

    /// <summary>Writes the last frame as a PNG, to look at.</summary>
    public void Save(string path) => _pixels.Save(path);

    public void Dispose() => _pixels.Dispose();

    private char LetterAt(int x, int y)
    {
        var color = this[x, y] with { a = 1 };
        return Letters.FirstOrDefault(letter => Vector4.Distance(Make.ColorOf(letter), color) < 0.05f, '?');
    }
}
