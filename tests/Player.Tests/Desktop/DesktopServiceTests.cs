/*
 * Exercises the engine's desktop side: handing an address to an external program, a real window's
 * clipboard and full-screen switch, and frame pacing. The first two tests plug the service under
 * test into an EngineFixture and act through the engine's static classes; the pacer test needs
 * only a clock moved by hand.
 */
using HostEngine;
using HostEngine.Desktop;

namespace Player.Tests.Desktop;

public class DesktopServiceTests
{
    [Fact]
    public void An_address_reaches_the_opener_as_one_argument_that_no_shell_has_seen()
    {
        using var folder = new TempFolder();
        // The script writes one argument per line to a side file and renames it only when
        // complete, so the wait on open.seen can't end on a half-written file.
        var program = folder.Write("open", "#!/bin/sh\nprintf '%s\\n' \"$@\" >\"$0.tmp\" && mv \"$0.tmp\" \"$0.seen\"\n");
        ChildProcess.Run("chmod", "+x", program);
        using var engine = new EngineFixture(options => options.With<IUrlOpener>(new SystemUrlOpener(program)));

        Application.OpenURL("https://example.test/a b?x=$(id);y=1&z='2'");

        Wait.Until(() => File.Exists(folder["open.seen"]));
        // One line means one argument. Only the space is escaped; $(id), the semicolon and the
        // quotes arrive literally.
        Assert.Equal(["https://example.test/a%20b?x=$(id);y=1&z='2'"], File.ReadAllLines(folder["open.seen"]));
    }

    [Fact]
    public void A_real_window_has_a_clipboard_and_comes_back_from_full_screen_at_its_size()
    {
        using var window = DesktopWindow.Open("test", 200, 100);
        using var engine = new EngineFixture(options => options.With<IWindow>(window));

        Assert.NotNull(Clipboard.text);
        Clipboard.text = "复制";
        Assert.Equal("复制", Clipboard.text);

        Screen.fullScreen = true;
        Wait.Until(() => Screen.width == Screen.currentResolution.width, () => window.PollEvents(Input.Feed));
        Assert.True(Screen.fullScreen);
        Screen.fullScreen = false;
        Wait.Until(() => (Screen.width, Screen.height) == (200, 100), () => window.PollEvents(Input.Feed));
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
    }

    [Fact]
    public void The_pacer_makes_up_for_a_long_sleep_but_not_for_a_slow_frame()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock);

        double WaitAfter(float seconds)
        {
            clock.Advance(seconds);
            return Math.Round(pacer.UntilNextFrame(framesPerSecond: 10).TotalSeconds, 3);
        }

        // Ten frames a second puts deadlines 0.1 s apart. At 0.02 the wait is 0.08; at 0.13, 0.03
        // late for the first deadline, it is 0.07 until 0.2. After 5 s nothing is waited for and
        // the schedule restarts there, so 0.01 later 0.09 remains.
        Assert.Equal([0.08, 0.07, 0, 0.09], [WaitAfter(0.02f), WaitAfter(0.11f), WaitAfter(5), WaitAfter(0.01f)]);
    }
}
