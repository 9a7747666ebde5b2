using HostEngine;
using HostEngine.Desktop;

namespace Probes;

/// <summary>Opens a real window and prints what the engine sees of it in each frame. F2 resizes it and F3 quits with 7.</summary>
internal static class WindowProbe
{
    public static int Run(string folder, string title)
    {
        using var window = DesktopWindow.Open(title, 300, 200);
        var options = new EngineOptions { Folders = new(folder, folder, folder, folder) };
        using var engine = new EngineRuntime(options.With<IWindow>(window));

        // Slow frames, so that a press and its release fall between two polls.
        Application.targetFrameRate = 10;
        Vector2Int size = default;
        engine.Subscribe(FramePhase.Update, () =>
        {
            if (size != window.Size)
                Console.WriteLine($"size {Screen.width}x{Screen.height}");

            size = window.Size;
            ReportInput();
            if (Input.GetKeyDown(KeyCode.F2))
                Screen.SetResolution(320, 240, fullscreen: false);

            if (Input.GetKeyDown(KeyCode.F3))
                Application.Quit(7);
        });
        return new FrameLoop(engine, window).Run();
    }

    private static void ReportInput()
    {
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            var place = key >= KeyCode.Mouse0 ? $" at {Input.mousePosition.x},{Input.mousePosition.y}" : "";
            if (Input.GetKeyDown(key))
                Console.WriteLine($"down {key}{place}");

            if (Input.GetKeyUp(key))
                Console.WriteLine($"up {key}{place}");
        }

        foreach (var typed in Input.inputString)
            Console.WriteLine($"typed {(int)typed}");

        if (Input.mouseScrollDelta.y != 0)
            Console.WriteLine($"wheel {Input.mouseScrollDelta.y}");
    }
}
