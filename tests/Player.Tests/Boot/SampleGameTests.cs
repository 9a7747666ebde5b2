/*
 * Starts the sample game as child processes, mostly against a local dev server, and judges each
 * run by its log lines, exit code and the share of pixels of a colour in a region of its window. A
 * test serves the content, starts a player, waits for a log line that marks a stage, then clicks,
 * types, grabs or closes. The tests share one packed sample, so whatever a test changes in its
 * files is put back before the next. Started players are kept in a list that Dispose ends. Log
 * lines are the clock: acting before the awaited one would hit an earlier stage.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Player.Tests.Boot;

/// <summary>The sample game booted in a real window: what a player sees, clicks and gets back.</summary>
public sealed partial class SampleGameTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>, IDisposable
{
    // Places in the window, in its pixels from the top left.
    private static readonly (int X, int Y) Crystal = (270, 420);
    private static readonly (int X, int Y) Upgrade = (270, 756);
    private static readonly (int X, int Y) Restart = (435, 900);
    /// <summary>
    /// Lies on the dialog's retry button; the test that uses it clicks again and again, because the
    /// dialog may not be drawn at the first click.
    /// </summary>
    private static readonly (int X, int Y) DialogButton = (270, 566);
    private static readonly (int X, int Y) ChatButton = (265, 898);

    /// <summary>
    /// Shared by the tests of this class through the fixture, so a change to its files outlives the
    /// test that makes it unless that test or Dispose undoes it.
    /// </summary>
    private readonly SampleGame _game = game.Sample;
    /// <summary>
    /// Players started by the test that is running, in order of start, so the last entry is the
    /// newest. A player missing from this list would not be ended by Dispose.
    /// </summary>
    private readonly List<ChildProcess> _players = [];
    /// <summary>
    /// Read while the test object is built, thus before the test body can rewrite the file. xUnit
    /// builds a new object for each test case, and Dispose writes this text back.
    /// </summary>
    private readonly string _sdkSettings = File.ReadAllText(Path.Join(game.Sample.App, "sdk.json"));

    public void Dispose()
    {
        // The players end first, so none is left running when the SDK settings go back to what
        // they were. xUnit calls this after a failed test too.
        foreach (var player in _players)
            player.Dispose();

        File.WriteAllText(Path.Join(_game.App, "sdk.json"), _sdkSettings);
    }

    /// <summary>
    /// Uses four data folders: "logo", "early" and "late" each get a first run for one picture,
    /// while "data" is played twice, so that the second run finds what the first one downloaded and
    /// saved.
    /// </summary>
    [Fact]
    public void A_first_run_shows_logo_loading_and_game_a_click_buys_and_a_second_run_downloads_nothing()
    {
        var (server, url) = _game.Serve();
        // The logo shows for a second of game time, which a busy machine stretches or cuts into: the window is watched for it.
        using var logo = Watch("logo", url, picture => SampleGame.Share(picture, Region.Middle, IsLogo) > 0.05);
        // With no delay the player is ended as soon as loading is logged, which catches the bar
        // near its start.
        using var early = Shot("early", url, "GameLoading.start loading", TimeSpan.Zero);
        // Kept so that the later picture must show a different fill: if this is 0.1, a share of
        // 0.4 is accepted below, while 0.1 again or 0.97 is not.
        var started = SampleGame.Share(early, Region.Bar, IsFill);
        using var late = Watch("late", url, picture => SampleGame.Share(picture, Region.Bar, IsFill) is > 0.05 and < 0.95 and var filled && filled != started);

        var first = Play("data", url, "--screenshot", "game.png");
        SampleGame.WaitForLine(first, "The game is on the screen.");
        var window = SampleGame.Window(first);
        SampleGame.Click(window, Crystal.X, Crystal.Y, 12);
        SampleGame.Click(window, Upgrade.X, Upgrade.Y);
        SampleGame.WaitForLine(first, "The drill reaches level 1.");
        // The close time is measured at every stage below, without a screenshot: encoding the last frame on the way out is
        // the test's own work and, on a loaded machine, takes most of two seconds by itself.
        var (code, _) = _game.Close(first);
        // Decoded only after the close, because the player writes the screenshot on its way out.
        using var shown = SKBitmap.Decode(_game.Folder["game.png"]);
        // The same data folder as the first run, with no server restart between them; this is what
        // makes the missing downloads and the kept drill level meaningful.
        var second = Play("data", url);
        SampleGame.WaitForLine(second, "The game is on the screen.");

        Assert.True(SampleGame.Share(logo, Region.Middle, IsLogo) > 0.05, "the logo's mark");
        // Track and fill are added so that the check does not depend on how far loading had come:
        // 0.1 filled and 0.8 empty give 0.9 and pass.
        Assert.True(SampleGame.Share(early, Region.Bar, IsTrack) + SampleGame.Share(early, Region.Bar, IsFill) > 0.8, "the loading bar");
        Assert.NotEqual(SampleGame.Share(early, Region.Bar, IsFill), SampleGame.Share(late, Region.Bar, IsFill));
        // Checked again because Watch also returns once the game is on the screen, with a picture
        // that may never have met its condition.
        Assert.InRange(SampleGame.Share(late, Region.Bar, IsFill), 0.05, 0.95);
        Assert.True(SampleGame.Share(shown, Region.Crystal, IsCrystal) > 0.2, "the crystal of the game");
        Assert.Equal(0, code);
        Assert.Contains(first.Lines, line => line.Contains("download task:code.pkg", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Lines, line => line.Contains("download task:", StringComparison.Ordinal));
        // The second run buys nothing, so a drill at level 1 can only come from what the first run
        // saved.
        Assert.Contains("The drill is at level 1.", string.Join('\n', second.Lines));
        // Takes the server's log as well as those of all the players started so far, including the
        // ones behind the three pictures.
        AssertNoSecrets([.. _players, server], _game.Settings);
    }

    [Fact]
    public void Without_a_window_at_a_fixed_step_the_game_plays_the_input_of_a_file_and_ends_after_its_frames()
    {
        var (_, url) = _game.Serve();
        var input = _game.Folder["input.txt"];
        // The leading numbers run 10, 14, 18 and so on up to 86 for the twenty clicks on the
        // crystal, then 200 for the upgrade. All lie below the 300 given to --frames, so the input
        // is used up before the player ends.
        File.WriteAllLines(input, [.. Enumerable.Range(0, 20).Select(tap => $"{10 + (tap * 4)} click {Crystal.X} {Crystal.Y}"), $"200 click {Upgrade.X} {Upgrade.Y}"]);

        var player = Play("headless", url, "--headless", "--fixed-step", "--input", input, "--frames", "300");

        Assert.Equal(0, player.WaitForExit());
        Assert.Contains(player.Lines, line => line.Contains("The drill reaches level 1.", StringComparison.Ordinal));
        // Both texts must be on one line. The space before the 0 matters: without it, "10 device
        // objects" would pass too.
        Assert.Contains(player.Lines, line => line.Contains("Launch 1: ", StringComparison.Ordinal) && line.Contains(" 0 device objects"));
    }

    /// <summary>
    /// Each row names a fault, which the body compares as text to set it up, and the message
    /// expected after "The game did not start: ". A renamed fault must be renamed in the body too,
    /// or its set-up is silently skipped.
    /// </summary>
    [Theory]
    [InlineData("no backend", "The version check got no answer from the backend (-1); asking again.")]
    [InlineData("another app key", "The backend's answer to the version check cannot be used (-3); asking again. The backend says: \"The signature is wrong.")]
    [InlineData("an SDK that never starts", "The platform SDK did not start.")]
    [InlineData("an SDK that never tells", "The platform SDK has not told that it started for 30 s; waiting for it.")]
    [InlineData("a bundle that the server lacks", "ui.pkg cannot be downloaded: network exception: ")]
    [InlineData("a content list that the server lacks", "The list of the content has not come from the update server for 30 s; waiting for it.")]
    public void A_boot_that_stops_short_of_the_game_is_told_and_its_frames_end_the_player_with_an_error(string fault, string told)
    {
        // No server is started on this port here. It serves the case without a backend and the two
        // SDK cases, which stop before the backend matters; the other cases replace it.
        var url = $"http://127.0.0.1:{_game.FreePort()}/";
        Dictionary<string, string> settings = [];
        if (fault == "another app key")
        {
            url = _game.Serve().Url;
            // Goes to the player alone; the server was started without it, so the signature the
            // player makes does not match.
            settings["TESSEL_APP_KEY"] = "another key";
        }

        // A thousand failures outlast the boot's retries, unlike the four of the dialog test,
        // after which the start succeeds. Dispose restores the file.
        if (fault == "an SDK that never starts")
            File.WriteAllText(Path.Join(_game.App, "sdk.json"), """{ "language": "en", "failingStarts": 1000 }""");
        if (fault == "an SDK that never tells")
            File.WriteAllText(Path.Join(_game.App, "sdk.json"), """{ "language": "en", "startPending": true }""");

        // Worked out for every fault, but the file is moved only for the two faults about
        // something the server lacks.
        var bundle = Path.Join(_game.Server, "android", fault == "a content list that the server lacks" ? "checksum.txt" : "ui.pkg");
        if (fault is "a bundle that the server lacks" or "a content list that the server lacks")
        {
            // The server starts with the file in place, and the file is gone before the player
            // asks for it.
            url = _game.Serve().Url;
            File.Move(bundle, bundle + ".aside");
        }

        int code;
        try
        {
            // Called on the sample directly, since neither Play helper takes both settings and
            // options; the player must therefore be added to the list by hand. The data folder for
            // "no backend" becomes "stuck-no-backend", so no two faults share one.
            var player = _game.Play("stuck-" + fault.Replace(' ', '-'), url, settings, "--headless", "--fixed-step", "--frames", "30");
            _players.Add(player);
            code = player.WaitForExit();
        }
        finally
        {
            // The server's folder is shared, so the file must return even if the player fails to
            // start or exit. For faults that moved nothing the check finds no file and nothing
            // happens.
            if (File.Exists(bundle + ".aside"))
                File.Move(bundle + ".aside", bundle);
        }

        var stopped = _players[^1];
        Assert.True(code == 1, $"The player ended with {code}. Its last lines:\n{stopped.Tail()}");
        SampleGame.AssertPrinted(stopped, "The game did not start: " + told, atStart: true);
        // Leaves the missing backend and the wrong app key. Two failures in the log show that the
        // boot really asked again instead of giving up after the first.
        if (fault is not ("an SDK that never starts" or "an SDK that never tells" or "a bundle that the server lacks" or "a content list that the server lacks"))
            Assert.True(stopped.Lines.Count(line => line.StartsWith("[Error] start get update url failed:", StringComparison.Ordinal)) >= 2);
    }

    [Fact]
    public void At_a_fixed_step_an_answer_that_takes_real_seconds_is_waited_for_and_the_game_comes()
    {
        // Frames without a window or a clock run far faster than real time: 30 s of game time pass while the reply waits.
        var (_, url) = _game.Serve();
        using var slow = new RawServer();
        // Stands between the player and the real dev server and passes requests on. Only the
        // version check is held back, so the rest of the boot runs at its normal speed.
        slow.ReplyWithBody = (client, head, rest) =>
        {
            // A request head ends with a blank line; anything else is left without a reply and is
            // not forwarded.
            if (!head.EndsWith("\r\n\r\n", StringComparison.Ordinal))
                return;
            if (head.Contains("/Server/checkversion", StringComparison.Ordinal))
                Thread.Sleep(TimeSpan.FromSeconds(5));
            HostileServer.Forward(new Uri(url), client, head, rest);
        };

        var player = Play("slow-check", slow.Url + "/", "--headless", "--fixed-step", "--frames", "30");

        Assert.True(player.WaitForExit() == 0, $"The player failed. Its last lines:\n{player.Tail()}");
        SampleGame.AssertPrinted(player, "The game is on the screen.");
    }

    [Fact]
    public void Changed_code_runs_after_a_restart_and_twenty_restarts_leave_the_process_as_it_was()
    {
        var (_, url) = _game.Serve();
        var player = Play("restarts", url, "--screenshot", "restarts.png");
        SampleGame.WaitForLine(player, "The game is on the screen.");
        var window = SampleGame.Window(player);
        // The path of the unchanged assembly, taken before anything is packed so that the finally
        // block can pack it again.
        var original = Repository.Built("Hotfix", "Hotfix.dll");
        try
        {
            // The content is replaced while the player runs; the version 2 line after the click
            // shows that the restart picked it up.
            _game.Pack(_game.BuildChanged("2"));
            SampleGame.Click(window, Restart.X, Restart.Y);
            SampleGame.WaitForLine(player, "The mine opens, version 2.");
            // The click above was restart 1. Before restart n the game must have come up n times,
            // once from the boot and once from each earlier restart; a click before that would
            // land on the loading screen and be lost.
            for (var restart = 2; restart <= 20; restart++)
            {
                SampleGame.WaitForLine(player, "The game is on the screen.", restart);
                SampleGame.Click(window, Restart.X, Restart.Y);
            }

            // One boot and twenty restarts make 21 appearances, and the same number of launches is
            // expected below.
            SampleGame.WaitForLine(player, "The game is on the screen.", 21);
            SampleGame.Click(window, Crystal.X, Crystal.Y, 20);
            SampleGame.Click(window, Upgrade.X, Upgrade.Y);
            SampleGame.WaitForLine(player, "The drill reaches level");
            var launches = SampleGame.Launches(player);
            Assert.Equal(0, _game.Close(player).Code);

            using var last = SKBitmap.Decode(_game.Folder["restarts.png"]);
            Assert.True(SampleGame.Share(last, Region.Crystal, IsCrystal) > 0.2, "the crystal after the restarts");
            Assert.Equal(21, launches.Count);
            // Over the first restarts the runtime opens the framework's assemblies that some path uses for the first
            // time; after that a handle lost on each restart would show ten times over.
            var (settled, end) = (launches[10], launches[^1]);
            // The runtime's pool lets idle threads go as it likes, so only more threads would tell of a leak.
            Assert.InRange(end.Threads, 0, settled.Threads + 3);
            // Entry 10 is the launch after ten restarts and the last is the one after twenty. One
            // handle lost per restart would add 10, well outside the 2 allowed either way.
            Assert.InRange(end.Handles, settled.Handles - 2, settled.Handles + 2);
            Assert.InRange(end.Objects, settled.Objects - 1, settled.Objects + 1);
        }
        finally
        {
            // Later tests use the same packed content, so the unchanged code goes back even when
            // an assertion above fails.
            _game.Pack(original);
        }
    }

    [Fact]
    public void Four_sdk_failures_bring_the_dialog_and_a_click_on_its_drawn_retry_lets_the_boot_finish()
    {
        // Four failures are the first start and the three automatic retries. The fifth start,
        // which the dialog's button asks for, succeeds. Written before the player starts.
        File.WriteAllText(Path.Join(_game.App, "sdk.json"), """{ "language": "en", "failingStarts": 4 }""");
        var (_, url) = _game.Serve();
        var player = Play("sdk", url);
        SampleGame.WaitForLine(player, "callSDK func:sdkInitRetry", 3);
        var window = SampleGame.Window(player);

        // The dialog comes a frame after the third retry has failed; a click before it lands on the loading screen.
        Wait.Until(() =>
        {
            // Clicks on each pass until the log shows the step after the SDK, so an early click
            // that hits the loading screen does no harm.
            SampleGame.Click(window, DialogButton.X, DialogButton.Y);
            return player.Lines.Any(line => line.Contains("start get update url", StringComparison.Ordinal));
        });
        SampleGame.WaitForLine(player, "The game is on the screen.");

        // Three retries of the watchdog's, and the one that the dialog asked for.
        Assert.Equal(4, player.Lines.Count(line => line.Contains("callSDK func:sdkInitRetry", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_forced_update_draws_its_dialog_and_starts_no_script()
    {
        var (_, url) = _game.Serve(0, "--force-update", "https://example.org/update");

        // The boot ends at the dialog, where the frames are counted.
        var player = Play("forced", url, "--frames", "30", "--screenshot", "forced.png");
        Assert.Equal(1, player.WaitForExit());
        // Compares whole lines, so the message must stand alone on its line, with nothing before
        // or after it.
        Assert.Contains("The game did not start: A new version of the app must be installed.", player.Lines);
        using var shot = SKBitmap.Decode(_game.Folder["forced.png"]);

        Assert.True(SampleGame.Share(shot, Region.Card, IsCard) > 0.5, "the dialog's card");
        Assert.DoesNotContain(_players[^1].Lines, line => line.Contains("The mine opens", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_backend_down_the_boot_asks_again_until_it_is_up()
    {
        // Only reserved here: the player gets the address first, and the server is started on the
        // same port later, once failures have been logged.
        var port = _game.FreePort();
        var player = Play("down", $"http://127.0.0.1:{port}/");
        // The second failure proves a repeated request, not just a first one that failed.
        SampleGame.WaitForLine(player, "start get update url failed", 2);

        Assert.NotEmpty(SampleGame.Window(player));
        _game.Serve(port);
        SampleGame.WaitForLine(player, "The game is on the screen.");
    }

    /// <summary>
    /// Each row is a log line to close at, from the SDK's start to the running game, and the last
    /// one is a boot that keeps failing to reach its backend.
    /// </summary>
    [Theory]
    [InlineData("callSDK func:initSDK")]
    [InlineData("checkversion...")]
    [InlineData("GameLoading.start loading")]
    [InlineData("The mine opens")]
    [InlineData("The game is on the screen.")]
    [InlineData("start get update url failed")]
    public void Closing_the_window_at_any_stage_ends_the_game_with_0_within_two_seconds(string stage)
    {
        var url = stage.Contains("failed", StringComparison.Ordinal) ? $"http://127.0.0.1:{_game.FreePort()}/" : _game.Serve().Url;
        // A random data folder makes each case a first run; content left by an earlier case could
        // shorten or skip the stage to be caught.
        var player = Play("stage" + Guid.NewGuid().ToString("N")[..8], url);
        SampleGame.WaitForLine(player, stage);

        var (code, took) = _game.Close(player);

        Assert.Equal(0, code);
        Assert.True(took < TimeSpan.FromSeconds(2), $"closing took {took}");
    }

    /// <summary>
    /// Matches two colours, since &amp;&amp; binds tighter than ||: a warm one such as (200, 100,
    /// 50) or a blue to violet one such as (100, 50, 200). White fails both halves.
    /// </summary>
    private static bool IsLogo(SKColor c) => c.Red > 150 && c.Blue < 120 || c.Blue > 150 && c.Red < 150 && c.Green < 120;

    /// <summary>
    /// Needs red below 30 where IsFill needs it above 200, so no pixel counts for both and their
    /// shares can be added.
    /// </summary>
    private static bool IsTrack(SKColor c) => c.Red < 30 && c.Green < 30 && c.Blue < 40;

    private static bool IsFill(SKColor c) => c.Red > 200 && c.Green is > 140 and < 210 && c.Blue < 100;

    /// <summary>
    /// The upper limit on red keeps white and light grey out, leaving cyan tones.
    /// </summary>
    private static bool IsCrystal(SKColor c) => c.Blue > 150 && c.Green > 150 && c.Red < 170;

    private static bool IsWhite(SKColor c) => c.Red > 200 && c.Green > 200 && c.Blue > 200;

    /// <summary>
    /// Looser than IsWhite, so it accepts pure white and also slightly tinted or dimmed text.
    /// </summary>
    private static bool IsChatText(SKColor c) => c.Red > 180 && c.Green > 170 && c.Blue > 140;

    private static bool IsCard(SKColor c) => c.Red is > 30 and < 60 && c.Green is > 25 and < 50 && c.Blue is > 60 and < 90;

    private static void AssertNoSecrets(IEnumerable<ChildProcess> processes, IReadOnlyDictionary<string, string> settings)
    {
        var lines = processes.SelectMany(process => process.Lines).ToList();
        // Without this, processes that logged nothing would pass the checks below.
        Assert.NotEmpty(lines);
        Assert.DoesNotContain(lines, line => UnmaskedSecret().IsMatch(line));
        // Looks for the settings' values themselves, which catches a secret printed in a form that
        // the pattern does not know.
        foreach (var secret in settings.Values)
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// A first run in a data folder of its own whose window is read until it shows what is looked for, or the game itself;
    /// the last picture read.
    /// </summary>
    private SKBitmap Watch(string name, string url, Func<SKBitmap, bool> shows)
    {
        var player = Play(name, url);
        var window = SampleGame.Window(player);
        SKBitmap? picture = null;
        // Each pass frees the last picture and grabs a new one. The second condition stops the
        // wait when the game has come without a match, so a caller must test the returned picture
        // itself. The caller also owns it and disposes it.
        Wait.Until(() =>
        {
            picture?.Dispose();
            picture = _game.Grab(window);
            return shows(picture) || player.Lines.Any(line => line.Contains("The game is on the screen.", StringComparison.Ordinal));
        });
        SampleGame.Terminate(player);
        return picture!;
    }

    /// <summary>A first run in a data folder of its own, ended with a termination signal some time after a line of its log.</summary>
    private SKBitmap Shot(string name, string url, string line, TimeSpan after)
    {
        var player = Play(name, url, "--screenshot", name + ".png");
        SampleGame.WaitForLine(player, line);
        Thread.Sleep(after);
        // The player saves its screenshot while ending, so the file can be decoded only after this
        // call.
        SampleGame.Terminate(player);
        return SKBitmap.Decode(_game.Folder[name + ".png"]);
    }

    [Fact]
    public void Text_typed_into_one_player_s_chat_window_reaches_another_s_through_the_word_filter()
    {
        // Asks for port 0, so the number the server really uses is read from it and handed to both
        // players.
        var (server, url) = _game.Serve(0, "--chat-port", "0");
        var chat = new Dictionary<string, string> { ["TESSEL_CHAT_PORT"] = $"{SampleGame.ChatPort(server)}" };
        var sender = Play("chat-sender", url, chat);
        SampleGame.WaitForLine(sender, "The game is on the screen.");

        // The windows lie on top of each other, so the second one opens after the click on the first.
        var window = SampleGame.Window(sender);
        SampleGame.Click(window, ChatButton.X, ChatButton.Y);
        SampleGame.WaitForLine(sender, "The chat window is shown.");
        var receiver = Play("chat-receiver", url, chat);
        SampleGame.WaitForLine(sender, "The chat is connected.");
        SampleGame.WaitForLine(receiver, "The chat is connected.");
        // A line that arrived before the filter was loaded could be shown unmasked, so nothing is
        // typed until then.
        SampleGame.WaitForLine(receiver, "The chat's word filter is loaded.");
        SampleGame.Type(window, "hello from the mine, you Dolt");

        // Waits for the part before the filtered word, because the whole sentence as typed should
        // not appear.
        SampleGame.WaitForLine(receiver, ": hello from the mine");
        SampleGame.WaitForLine(sender, ": hello from the mine");
        // "Dolt" has four letters and must become exactly four asterisks. The line break at the
        // end of the pattern rules out a fifth, and one is added to the joined text so that the
        // last line can match too.
        Assert.Matches("Chat: Miner[0-9]{3}: hello from the mine, you \\*{4}\n", string.Join('\n', receiver.Lines) + "\n");
    }

    [Fact]
    public void Three_lines_typed_in_a_row_into_the_chat_are_each_drawn_while_typed_and_shown_in_the_list_once_sent()
    {
        var (player, window) = OpenChat("chat-lines");

        string[] said = ["first line", "second one", "and a third"];
        for (var line = 0; line < said.Length; line++)
        {
            // The list fills up with each round, so growth is measured from what it shows just
            // before this line is typed.
            var listed = Seen(window, $"{line}-before", Region.ChatLines, IsChatText);
            // Left unsent, so that the text can be seen in the input field before Submit sends it.
            SampleGame.Type(window, said[line], submit: false);
            Wait.Until(() => Seen(window, $"{line}-typed", Region.ChatInput, IsWhite) > 0.03, description: $"\"{said[line]}\" drawn while typed");
            SampleGame.Submit(window);

            SampleGame.WaitForLine(player, ": " + said[line]);
            // The list region is 400 by 440 pixels, so 0.002 asks for about 352 more text pixels
            // than before. It is polled because the log line may come before the frame that draws
            // it.
            Wait.Until(() => Seen(window, $"{line}-sent", Region.ChatLines, IsChatText) > listed + 0.002, description: $"\"{said[line]}\" listed");
            Assert.True(Seen(window, $"{line}-sent", Region.ChatInput, IsWhite) < 0.01, "the input emptied");
        }

        // Three in total shows that no line was sent or shown twice.
        Assert.Equal(3, player.Lines.Count(line => line.Contains("Chat: Miner", StringComparison.Ordinal)));
    }

    [Fact]
    public void Markup_in_a_chat_line_is_shown_as_the_text_that_was_typed()
    {
        var (player, window) = OpenChat("chat-markup");
        var listed = Seen(window, "markup-before", Region.ChatLines, IsChatText);

        // Mixes square-bracket and angle-bracket tags that would change colour or size if the text
        // were interpreted.
        const string Said = "[color=#00ff00]gggg[/color] <font color='#00ff00'>hhhh</font> [size=60]W[/size]";
        SampleGame.Type(window, Said);
        SampleGame.WaitForLine(player, ": " + Said);
        Wait.Until(() => Seen(window, "markup-sent", Region.ChatLines, IsChatText) > listed + 0.002, description: "the line listed");

        // Interpreted tags would draw the g's and h's in pure green. The limit of 0.0005 is 88
        // pixels of the list region.
        Assert.True(Seen(window, "markup-sent", Region.ChatLines, IsGreen) < 0.0005, "no player colours the lines");
    }

    private static bool IsGreen(SKColor c) => c.Green > 200 && c.Red < 80 && c.Blue < 80;

    /// <summary>A player of its own on a dev server with a chat port, its chat window open and drawn.</summary>
    private (ChildProcess Player, string Window) OpenChat(string data)
    {
        var (server, url) = _game.Serve(0, "--chat-port", "0");
        var chat = new Dictionary<string, string> { ["TESSEL_CHAT_PORT"] = $"{SampleGame.ChatPort(server)}" };
        var player = Play(data, url, chat);
        SampleGame.WaitForLine(player, "The game is on the screen.");
        var window = SampleGame.Window(player);
        // Works only once the game is on the screen. The method then waits for the connection and
        // the drawn window, so a caller can type and measure at once.
        SampleGame.Click(window, ChatButton.X, ChatButton.Y);
        SampleGame.WaitForLine(player, "The chat is connected.");
        SampleGame.WaitForLine(player, "The chat window is shown.");
        WaitForChatPane(window);
        return (player, window);
    }

    /// <summary>
    /// The dark background of the chat window. It must cover over nine tenths of the list region,
    /// which holds while there are few lines in it.
    /// </summary>
    private static bool IsChatPane(SKColor c) => c.Red < 40 && c.Green < 30 && c.Blue is > 25 and < 50;

    /// <summary>
    /// Waits until the chat window is drawn: it is shown in one frame and drawn in a later one, and what lay under it
    /// would count as text.
    /// </summary>
    private void WaitForChatPane(string window) =>
        Wait.Until(() => Seen(window, "pane", Region.ChatLines, IsChatPane) > 0.9, description: "the chat window drawn");

    /// <summary>The share of a region of what the window shows now that passes the test; the picture is kept as a PNG to look at.</summary>
    private double Seen(string window, string moment, SKRectI region, Func<SKColor, bool> test)
    {
        using var picture = _game.Grab(window);
        // Polling with the same moment name overwrites the file, so the picture that remains is
        // the last one judged. The block closes the file before the share is counted.
        using (var file = File.Create(_game.Folder[$"chat-{moment}.png"]))
            picture.Encode(file, SKEncodedImageFormat.Png, 100);

        return SampleGame.Share(picture, region, test);
    }

    /// <summary>
    /// Both overloads add the player to the list, which is how Dispose comes to end it; this one
    /// passes environment-style settings, the other command-line options.
    /// </summary>
    private ChildProcess Play(string data, string url, IReadOnlyDictionary<string, string> settings)
    {
        var player = _game.Play(data, url, settings);
        _players.Add(player);
        return player;
    }

    private ChildProcess Play(string data, string url, params string[] options)
    {
        var player = _game.Play(data, url, options);
        _players.Add(player);
        return player;
    }

    /// <summary>
    /// Finds "sign=" or the appKey field when three asterisks do not follow: "sign=ab12" matches
    /// and fails the test, "sign=***" does not.
    /// </summary>
    [GeneratedRegex("""(sign=(?!\*\*\*)|appKey":"(?!\*\*\*))""")]
    private static partial Regex UnmaskedSecret();

    /// <summary>
    /// Rectangles in window pixels, given as left, top, right and bottom. They follow the layout of
    /// the screens, as the click places do: the crystal's is 80 pixels square around the point
    /// (270, 420) that the tests click.
    /// </summary>
    private static class Region
    {
        public static readonly SKRectI Middle = new(170, 320, 370, 500);
        public static readonly SKRectI Bar = new(66, 800, 474, 820);
        public static readonly SKRectI Crystal = new(230, 380, 310, 460);
        public static readonly SKRectI Card = new(70, 330, 470, 380);
        public static readonly SKRectI ChatInput = new(82, 710, 308, 750);
        public static readonly SKRectI ChatLines = new(70, 246, 470, 686);
    }

    /// <summary>One packed sample for the tests of this class.</summary>
    public sealed class Game : IDisposable
    {
        /// <summary>
        /// Made once, when xUnit builds the fixture before the first test, and disposed after the
        /// last one.
        /// </summary>
        internal SampleGame Sample { get; } = new();

        public void Dispose() => Sample.Dispose();
    }
}
