using Raylib_cs;

namespace Benchmarks;

/// <summary>The reference of the boot: a program that opens a window of the game's size and shows one frame.</summary>
internal static class BareRaylib
{
    public const string Argument = "--bare-raylib";
    public const string FirstFrame = "first frame";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrame);
        Raylib.CloseWindow();
        return 0;
    }
}
