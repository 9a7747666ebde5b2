/*
 * Runs the built player as a child process and judges it by exit code, printed lines and files
 * left behind. Every test goes through Start, which sets the working folder to a fresh temporary
 * one, so relative paths in the arguments resolve there; the constructor fills that folder with
 * the inputs that the failing cases need.
 */
using HostEngine;
using SkiaSharp;

namespace Player.Tests;

public sealed class PlayerProcessTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PlayerProcessTests()
    {
        // The third line is the wrong one, as "wave" is no known command; the comment before it
        // still counts, hence "input.txt(3)" in the expected complaint.
        File.WriteAllLines(_folder["input.txt"], ["10 click 270 420", "# taps", "20 wave 3"]);

        // A data folder whose downloads cannot be written: where its bundles go lies a file.
        Directory.CreateDirectory(_folder["blocked"]);
        File.WriteAllText(_folder["blocked/bundles"], "");
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("--nonsense", "--nonsense")]
    [InlineData("--app missing", "--app missing: there is no such folder")]
    [InlineData("--data missing/data", "--data missing/data: there is no such folder")]
    [InlineData("--backend ftp://x", "--backend ftp://x")]
    [InlineData("--frames 0", "--frames 0")]
    [InlineData("--frames", "--frames")]
    [InlineData("--screenshot missing/a.png", "--screenshot missing/a.png")]
    [InlineData("--input missing.txt", "--input missing.txt: there is no such file")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--data data --backend http://127.0.0.1:9 --headless --input input.txt", "input.txt(3): expected 'FRAME click X Y'")]
    [InlineData("--data data --backend http://127.0.0.1:9", "no X display")]
    [InlineData("--data blocked --backend http://127.0.0.1:9 --headless", "The data folder cannot be written")]
    [InlineData("--check-options --frames ten", "--frames ten: that is no number above 0. See --help.")]
    [InlineData("--check-options --app missing --frames 10", "--app missing: there is no such folder")]
    public void A_wrong_option_or_a_missing_display_gives_one_line_and_fails(string arguments, string complaint)
    {
        using var player = Start(arguments, display: null);

        Assert.InRange(player.WaitForExit(), 1, 2);
        // Single also fails on a second line, so a stack trace or a repeated message would break
        // the test.
        Assert.Contains(complaint, Assert.Single(player.Lines));
    }

    [Fact]
    public void Options_that_are_only_checked_start_nothing_and_print_nothing()
    {
        using var player = Start("--check-options --frames 10 --data unmade --verbose --headless", display: null);

        Assert.Equal(0, player.WaitForExit());
        Assert.Empty(player.Lines);
        // The named data folder doesn't exist beforehand, so its absence afterwards shows that
        // checking creates nothing.
        Assert.False(Directory.Exists(_folder["unmade"]));
    }

    [Fact]
    public void The_run_script_knows_every_option_of_the_players_help_and_no_other()
    {
        using var help = Start("--help", display: null);
        Assert.Equal(0, help.WaitForExit());
        // Reduces each help line to the option's long name, with "=" added if it takes a value: "
        // -f, --frames <N>" would give "--frames=", and a plain "  --verbose" gives "--verbose".
        var named = help.Lines
            .Select(line => System.Text.RegularExpressions.Regex.Match(line, @"^  (?:-\S+, )*(--[a-z-]+)( <[A-Z]+>)?"))
            .Where(match => match.Success && match.Groups[1].Value is not ("--help" or "--version"))
            .Select(match => match.Groups[1].Value + (match.Groups[2].Success ? "=" : ""));
        // The script must keep its list on one line, separated by single spaces and closed by a
        // parenthesis at the very end, since the slice below drops just that last character.
        var script = File.ReadAllLines(Path.Join(Repository.Root, "run")).Single(line => line.StartsWith("player_options=(", StringComparison.Ordinal));

        // Both sides are sorted, so order is free, but a missing, extra or doubled option fails.
        Assert.Equal(named.Order(), script["player_options=(".Length..^1].Split(' ').Order());
    }

    [Fact]
    public void A_termination_signal_ends_the_game_in_good_order_with_its_last_frame_saved()
    {
        // Nothing answers on the backend's port, so the boot keeps asking it while the window stays open.
        using var player = Start(
            "--data data --backend http://127.0.0.1:9 --screenshot last.png", Environment.GetEnvironmentVariable("DISPLAY"));
        // Waits until the process has a window, so that the signal meets a running game and not
        // one still starting.
        ChildProcess.Run("xdotool", "search", "--sync", "--pid", $"{player.Id}");

        ChildProcess.Run("sh", "-c", $"kill -TERM {player.Id}");

        Assert.Equal(0, player.WaitForExit());
        using var picture = SKBitmap.Decode(_folder["last.png"]);
        // A picture that decodes at the default size shows that the file was completely written
        // before the exit.
        Assert.Equal(Screen.DefaultSize, new Vector2Int(picture.Width, picture.Height));
    }

    private ChildProcess Start(string arguments, string? display) =>
        new(Repository.Built("Player", "Player"), arguments.Split(' '), start =>
        {
            start.WorkingDirectory = _folder.Path;
            // Null leaves the child without a display even when the test run has one, which the
            // "no X display" case relies on.
            start.Environment["DISPLAY"] = display;
            start.Environment["TESSEL_ASSET_PASSWORD"] = "unused";
        });
}
