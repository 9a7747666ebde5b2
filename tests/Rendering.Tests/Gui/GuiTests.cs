/*
 * Runs immediate-mode GUI code inside the engine's OnGUI callback and checks which events it
 * receives and what it draws. Overlay is a script component that forwards OnGUI to a delegate, so
 * each test can supply its GUI code as a lambda. One test feeds mouse input and counts clicks; the
 * other reads back the screen and counts pixels by colour.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Gui;

public sealed class GuiTests
{
    [Theory]
    [InlineData(30, 30, 1)]
    [InlineData(30, 90, 0)]
    [InlineData(90, 30, 0)]
    public void A_button_answers_once_to_a_press_and_release_on_it(int pressAt, int releaseAt, int expectedClicks)
    {
        using var engine = new EngineFixture();
        var events = new List<GUIEvent>();
        int clicks = 0;
        engine.Add<Overlay>("overlay").Draw = () =>
        {
            // At twice the size the 20-unit button covers 40 pixels, so a pointer at 30 is on it
            // and one at 90 is not.
            GUI.matrix = Matrix4x4.Scale(Vector3.one * 2);
            clicks += GUI.Button(new Rect(0, 0, 20, 20), "gc") ? 1 : 0;
            events.Add(GUI.currentEvent);
        };

        Input.Feed.MoveMouse(new Vector2(pressAt, Screen.height - 10));
        Input.Feed.MouseDown(0);
        engine.StepFrames(2);
        // The height changes from 10 to 20 below the top, so the pointer moves and a drag occurs
        // even where the two x values are equal.
        Input.Feed.MoveMouse(new Vector2(releaseAt, Screen.height - 20));
        engine.Step();
        Input.Feed.MouseUp(0);
        engine.StepFrames(2);

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(
            [GUIEventType.Press, GUIEventType.Repaint, GUIEventType.Drag, GUIEventType.Release, GUIEventType.Repaint],
            events.Select(pass => pass.type));
        // The mouse counts y from the bottom and the GUI from the top: 10 pixels below the top,
        // divided by the scale of 2, gives 5.
        Assert.Equal(new Vector2(pressAt / 2, 5), events[0].position);
        Assert.Throws<InvalidOperationException>(() => GUI.Label(Rect.zero, "outside OnGUI"));
    }

    [Fact]
    public void Text_is_drawn_from_the_top_left_and_each_script_starts_afresh()
    {
        using var pixels = new PixelFixture(240, 160);
        pixels.AddCamera();
        pixels.Engine.Add<Overlay>("first").Draw = () =>
        {
            GUI.color = Color.red;
            GUI.matrix = Matrix4x4.Scale(Vector3.one * 3);
            GUI.Label(new Rect(0, 0, 10, 10), "你好 Tessel");
        };
        pixels.Engine.Add<Overlay>("second").Draw = () =>
        {
            GUI.Button(new Rect(10, 100, 100, 40), "gc");
            GUI.Label(new Rect(120, 100, 100, 40), "一\n二", new GUIStyle { textColor = Color.green, alignment = TextAnchor.MiddleRight });
        };

        pixels.Step();

        var screen = pixels.ReadAll();
        Assert.InRange(Count(0, 110, 39, 50, pixel => pixel is { r: > 200, g: 0 }), 200, 900);
        Assert.InRange(Count(90, 110, 120, 50, pixel => pixel is { r: > 200, g: 0 }), 300, 2000);
        // This is the middle of the second script's button. Its text is bright in both red and
        // green, so the first script's red tint and scale of 3 did not carry over.
        Assert.InRange(Count(50, 30, 20, 20, pixel => pixel is { r: > 150, g: > 150 }), 10, 100);
        // Equal counts mean that no green lies outside the right end of the label, and the next
        // check rules out that both are zero.
        Assert.Equal(Count(0, 0, 240, 160, IsGreen), Count(205, 20, 15, 40, IsGreen));
        Assert.True(Count(0, 0, 240, 160, IsGreen) > 20);
        Assert.InRange(pixels[12, 22].r, 30, 60);

        static bool IsGreen(Color32 pixel) => pixel is { r: 0, g: > 80 };

        // Counts matches in a rectangle whose y runs up from the bottom row of the 240-wide
        // screen.
        int Count(int x, int y, int width, int height, Func<Color32, bool> matches) =>
            Enumerable.Range(0, width * height).Count(i => matches(screen[(y + i / width) * 240 + x + i % width]));
    }

    private sealed class Overlay : ScriptComponent
    {
        public Action? Draw { get; set; }

        /// <summary>
        /// The engine finds this method by its name; until Draw is set it does nothing.
        /// </summary>
        private void OnGUI() => Draw?.Invoke();
    }
}
