using HostEngine;
using HostEngine.Desktop;
using HostEngine.Rendering;
using Xunit;

namespace TestKit;

/// <summary>
/// An engine that draws with real OpenGL into a hidden window. The context belongs to the thread that makes the fixture,
/// so a test that uses it must not await. Disposing it fails the test if OpenGL has reported an error.
/// </summary>
public sealed class PixelFixture : IDisposable
{
    private const int Tolerance = 3;

    /// <param name="configure">Adds devices, or changes the folders.</param>
    public PixelFixture(int width = 64, int height = 64, Action<EngineOptions>? configure = null)
    {
        Window = DesktopWindow.Open("Test", width, height, hidden: true);
        try
        {
            Engine = new EngineFixture(options =>
            {
                Window.AttachTo(options);
                configure?.Invoke(options);
            });
        }
        catch
        {
            Window.Dispose();
            throw;
        }
    }

    public DesktopWindow Window { get; }

    public EngineFixture Engine { get; }

    /// <summary>The textures, buffers and programs that exist on the device.</summary>
    public int DeviceObjects => Window.Device.LiveObjects;

    /// <summary>A pixel of the screen, counted from the bottom left.</summary>
    public Color32 this[int x, int y] => Read(null, new RectInt(x, y, 1, 1))[0];

    public void Step(float seconds = EngineFixture.FrameSeconds) => Engine.Step(seconds);

    /// <summary>An orthographic camera on black for which a world unit is a pixel and the origin is the bottom left corner.</summary>
    public Camera AddCamera()
    {
        var camera = Engine.Add<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = Screen.height / 2f;
        camera.transform.position = new Vector3(Screen.width / 2f, Screen.height / 2f, -100);
        return camera;
    }

    /// <summary>All pixels of a render texture or of the screen, row by row from the bottom.</summary>
    public Color32[] ReadAll(RenderTexture? target = null) =>
        Read(target, new RectInt(0, 0, target?.width ?? Screen.width, target?.height ?? Screen.height));

    /// <summary>Asserts red, green and blue of a pixel, give or take rounding.</summary>
    public void Expect(Color32 expected, int x, int y, RenderTexture? target = null)
    {
        var actual = Read(target, new RectInt(x, y, 1, 1))[0];
        int[] differences = [actual.r - expected.r, actual.g - expected.g, actual.b - expected.b];
        Assert.True(
            differences.All(difference => Math.Abs(difference) <= Tolerance),
            $"Pixel ({x}, {y}) is {actual}, not {expected}. {string.Join('\n', Engine.Errors)}");
    }

    /// <summary>Writes the screen as a PNG.</summary>
    public void Save(string path) => Window.SaveScreenshot(path);

    public void Dispose()
    {
        using var window = Window;
        Engine.Dispose();
        Assert.Null(window.Device.TakeError());
    }

    private static Color32[] Read(RenderTexture? target, RectInt area)
    {
        var colors = new Color[area.width * area.height];
        using (RenderModule.Current.Context.Enter(target))
            Graphics.ReadActive(area, colors);
        return Array.ConvertAll(colors, color => (Color32)color);
    }
}
