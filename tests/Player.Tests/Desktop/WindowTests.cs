/*
 * Drives a probe game in a child process with real X input from xdotool and reads what it reports
 * line by line. The constructor starts the probe, finds its window and focuses it; since xUnit
 * builds a new instance for each test, every test gets its own process and folder.
 */
namespace Player.Tests.Desktop;

public sealed class WindowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ChildProcess _game;
    private readonly string _window;

    public WindowTests()
    {
        // A unique title keeps the search from finding another run's window.
        var title = $"probe{Guid.NewGuid():N}";
        _game = ChildProcess.Probe("window", _folder.Path, title);
        _game.WaitForLine("size 300x200");
        _window = ChildProcess.Run("xdotool", "search", "--sync", "--name", title)[0];
        // Keys go to the focused window, so focus must be settled before any test sends one.
        Send($"windowfocus --sync {_window} mousemove --window {_window} 5 5");
    }

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_real_key_press_and_click_are_each_down_for_one_frame_however_short()
    {
        Send("key --delay 0 a");
        _game.WaitForLine("up A");
        // xdotool counts y from the top, the game from the bottom: in a window 200 high, 50
        // becomes 150 and 20 becomes 180.
        Send($"mousemove --window {_window} 40 50 click --delay 0 1 mousemove --window {_window} 70 20 click --delay 0 3");
        _game.WaitForLine("up Mouse1 at 70,180");
        Send("click 4");
        _game.WaitForLine("wheel 1");
        Send("key F3");

        // F3 makes the probe quit with code 7, which is why no "up F3" follows.
        Assert.Equal(7, _game.WaitForExit());
        Assert.Equal(
            [
                "down A", "typed 97", "up A",
                "down Mouse0 at 40,150", "up Mouse0 at 40,150", "down Mouse1 at 70,180", "up Mouse1 at 70,180",
                "wheel 1", "down F3",
            ],
            _game.Lines.SkipWhile(line => !line.StartsWith("down")));
    }

    [Fact]
    public void Fast_typing_keeps_its_order()
    {
        Send("key --delay 0 a a BackSpace shift+b Return");

        _game.WaitForLine("up Return");
        // Backspace and Return count as typed characters too: the codes are 97, 97, 8, 66, 10.
        Assert.Equal("aa\bB\n".Select(typed => $"typed {(int)typed}"), _game.Lines.Where(line => line.StartsWith("typed")));
    }

    [Fact]
    public void The_screen_follows_the_window_and_the_window_the_screen()
    {
        Send($"windowsize {_window} 400 250");
        _game.WaitForLine("size 400x250");

        Send("key F2");
        _game.WaitForLine("size 320x240");

        Assert.Contains("  Geometry: 320x240", ChildProcess.Run("xdotool", "getwindowgeometry", _window));
    }

    /// <summary>
    /// Splitting at single spaces means that no argument may itself contain a space.
    /// </summary>
    private static void Send(string commands) => ChildProcess.Run("xdotool", commands.Split(' '));
}
