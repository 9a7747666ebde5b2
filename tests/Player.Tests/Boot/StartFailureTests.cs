/*
 * Each test spoils the game code in one way, serves the game, starts a player against it and waits
 * for the failure line in its log. What the failure leaves behind (window picture, error count,
 * reports) is read from the player's window and from both processes' logs. The theory then mends
 * the package and clicks the dialog's button, so its readings must be taken before that. All cases
 * share one sample game, so its package has to be put back after each.
 */
using SkiaSharp;

namespace Player.Tests.Boot;

/// <summary>Game code that cannot run, in a real window: the dialog with its reason, one report, and a retry that reaches the game.</summary>
public sealed class StartFailureTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>, IDisposable
{
    private const string Failed = "No game code will run";
    private static readonly (int X, int Y) DialogButton = (270, 566);
    /// <summary>
    /// Left, top, right and bottom: a strip 400 wide and 50 high, which ends above the button at y
    /// 566.
    /// </summary>
    private static readonly SKRectI Card = new(70, 330, 470, 380);

    private readonly SampleGame _game = game.Sample;
    private readonly List<ChildProcess> _players = [];

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs after every one. Without the
    /// repacking, the next case would start from this one's broken or re-signed package.
    /// </summary>
    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();

        _game.Pack(Repository.Built("Hotfix", "Hotfix.dll"));
    }

    [Theory]
    [InlineData("signed with another key", "Hotfix.dll was refused: The assembly's signature is not valid.")]
    [InlineData("missing", "Hotfix.dll is missing.")]
    [InlineData("throwing in its start", "Hotfix.Init.Start() failed: InvalidOperationException: The mine is flooded.")]
    [InlineData("throwing in its start once the loading screen is gone", "Hotfix.Init.Start() failed: InvalidOperationException: The mine is flooded")]
    public void Code_that_cannot_run_shows_why_is_reported_once_and_runs_after_a_retry_once_mended(string fault, string reason)
    {
        var original = Repository.Built("Hotfix", "Hotfix.dll");
        var key = _game.OtherKey();
        string[] options = [];
        Action mend = () => _game.Pack(original);
        switch (fault)
        {
            case "signed with another key":
                // The package stays as it is and the player is told to expect a different key. As
                // the running player keeps that key, mending means signing the same assembly with
                // its private half; the plain repack would be refused again.
                options = ["--code-key", key.Public];
                mend = () => _game.Pack(original, key.Private);
                break;
            case "missing":
                _game.PackWithoutCode();
                break;
            default:
                var closing = fault.EndsWith("gone", StringComparison.Ordinal) ? "OtherHelper.hideLoadDialog();\n        " : "";
                // The exception's text is what follows the last ": " in the reason, here "The mine
                // is flooded", with its full stop only in the first throwing case. The length of
                // the inserted call, 0 or 38, gives the two edited builds different names. The
                // throw comes after the loader has its callback, so loading is already under way
                // when the start fails.
                _game.Pack(_game.BuildEdited("throwing" + closing.Length, text => text.Replace(
                    "_loader.preLoadFile(OnPackageLoaded);",
                    $"_loader.preLoadFile(OnPackageLoaded);\n        {closing}throw new InvalidOperationException(\"{reason[(reason.LastIndexOf(": ", StringComparison.Ordinal) + 2)..]}\");")));
                break;
        }

        var (server, url) = _game.Serve();
        var player = Play(fault.Replace(' ', '-'), url, options);
        SampleGame.WaitForLine(player, Failed);
        var window = SampleGame.Window(player);

        // A game that kept being driven would fill these seconds with traces; its callbacks are gone too.
        Thread.Sleep(TimeSpan.FromSeconds(3));
        using var shown = _game.Grab(window);
        var errors = player.Lines.Count(line => line.StartsWith("[Error]", StringComparison.Ordinal));
        // The list is made at once, since a lazy query would also count lines logged after the
        // retry.
        var reports = server.Lines.Where(line => line.StartsWith("Error report: startGame", StringComparison.Ordinal)).ToList();
        var sawLoaded = player.Lines.Any(line => line.Contains("Hotfix.dll load finished.", StringComparison.Ordinal));

        mend();
        // Clicks again at each poll until the restart shows in the log, so one unheeded click does
        // not fail the test.
        Wait.Until(() =>
        {
            SampleGame.Click(window, DialogButton.X, DialogButton.Y);
            return player.Lines.Any(line => line.Contains("begine hotReload", StringComparison.Ordinal));
        });
        SampleGame.WaitForLine(player, "The game is on the screen.");

        // A reason without a full stop gets one before the next sentence.
        SampleGame.AssertPrinted(player, reason.TrimEnd('.') + ". " + Failed);
        Assert.True(SampleGame.Share(shown, Card, IsCard) > 0.5, "the dialog's card");
        Assert.Equal([$"Error report: startGame type 4 code 0: {reason}"], reports);
        Assert.InRange(errors, 1, 2);
        Assert.DoesNotContain(player.Lines, line => line.Contains("NullReferenceException", StringComparison.Ordinal));
        // Only code that threw had been loaded; refused or missing code must never log this line.
        Assert.Equal(fault.StartsWith("throwing", StringComparison.Ordinal), sawLoaded);
    }

    [Fact]
    public void A_native_module_that_takes_no_game_code_shows_the_dialog_and_reports_once()
    {
        var module = _game.Folder["native/libTesselPlugin.so"];
        Directory.CreateDirectory(Path.GetDirectoryName(module)!);
        ChildProcess.Run("gcc", "-shared", "-fPIC", "-o", module, Path.Join(Repository.Root, "tests/Player.Tests/Boot/refusing-module.c"));
        var (server, url) = _game.Serve();
        const string Reason = "Hotfix.dll was refused by the script module.";

        var player = _game.Play("native", url, new Dictionary<string, string> { ["LD_LIBRARY_PATH"] = Path.GetDirectoryName(module)! });
        _players.Add(player);
        SampleGame.WaitForLine(player, Failed);
        var window = SampleGame.Window(player);
        Wait.Until(() => server.Lines.Any(line => line.StartsWith("Error report: startGame", StringComparison.Ordinal)));
        // Leaves time for a second report, which the exact comparison below would catch.
        Thread.Sleep(TimeSpan.FromSeconds(1));
        using var shown = _game.Grab(window);

        Assert.Contains(player.Lines, line => line.Contains($"{Reason} {Failed}", StringComparison.Ordinal));
        Assert.True(SampleGame.Share(shown, Card, IsCard) > 0.5, "the dialog's card");
        Assert.Equal([$"Error report: startGame type 4 code 0: {Reason}"], server.Lines.Where(line => line.StartsWith("Error report: startGame", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The bounds are exclusive: a red of 31 passes and 30 does not.
    /// </summary>
    private static bool IsCard(SKColor c) => c.Red is > 30 and < 60 && c.Green is > 25 and < 50 && c.Blue is > 60 and < 90;

    private ChildProcess Play(string data, string url, string[] options)
    {
        var player = _game.Play(data, url, options);
        // Registered at once, so that a failing assertion still ends the process.
        _players.Add(player);
        return player;
    }
}
