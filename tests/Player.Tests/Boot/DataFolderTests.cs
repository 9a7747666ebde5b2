/*
 * Starts real player processes on data folders of the packed sample and checks their exit codes,
 * their printed lines and the files they leave. xunit makes a new instance for each test and
 * shares one Game among them, which packs the sample once and fills a pristine folder when a test
 * first asks for it. Tests that need downloaded content copy that folder under a name of their
 * own. Play records each process for Dispose. The test that packs a new version must put the app
 * and server folders back, because other tests play from them.
 */
namespace Player.Tests.Boot;

/// <summary>The player's own data folder: one player at a time, no leftovers, and downloads that mend themselves.</summary>
public sealed class DataFolderTests(DataFolderTests.Game game) : IClassFixture<DataFolderTests.Game>, IDisposable
{
    private const string OnScreen = "The game is on the screen.";
    private const string Leftover = "preferences.json.k3f9x2qa.b7c.tmp";

    private readonly Game _fixture = game;
    private readonly SampleGame _game = game.Sample;
    private readonly List<ChildProcess> _players = [];

    /// <summary>
    /// Runs after each test, passed or failed. The sample is left alone here, as it belongs to the
    /// fixture that the other tests still use.
    /// </summary>
    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
    }

    [Fact]
    public void A_second_player_on_a_folder_in_use_is_refused_untouched_and_a_killed_player_keeps_nobody_out()
    {
        // Nothing answers on the backend's port, so the first player keeps asking it and writes nothing more than the
        // lines of its log that say so, whenever it asks again.
        var dead = $"http://127.0.0.1:{_game.FreePort()}/";
        var first = Play("shared", dead, "--headless");
        // The line shows that the first player is past its start and holds the folder. The
        // leftover is written only now, so the first player's own sweep can't have taken it, and
        // its loss would be the second player's doing.
        SampleGame.WaitForLine(first, "start get update url failed");
        File.WriteAllText(_game.Folder["shared/" + Leftover], "a save in progress");
        var before = Snapshot("shared", out var logBefore);

        var second = Play("shared", dead, "--headless");
        var refused = second.WaitForExit();
        var after = Snapshot("shared", out var logAfter);
        // KILL can't be handled, so the first player gets no chance to give the folder back
        // itself. It must be gone before the third starts.
        ChildProcess.Run("kill", "-KILL", $"{first.Id}");
        first.WaitForExit();
        var third = Play("shared", _game.Serve().Url, "--headless", "--frames", "30");

        Assert.Equal(1, refused);
        // The refusal is the only line that the second player prints, even with the --verbose that
        // Play adds.
        Assert.Contains($"is in use by another player (process {first.Id})", Assert.Single(second.Lines));
        Assert.Equal(before, after);
        // The first player may log between the two snapshots, so the earlier text needs only to be
        // the beginning of the later one.
        Assert.StartsWith(logBefore, logAfter, StringComparison.Ordinal);
        Assert.DoesNotContain("in use by another player", logAfter, StringComparison.Ordinal);
        Assert.Equal(0, third.WaitForExit());
        Assert.Contains(third.Lines, line => line.Contains(OnScreen, StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_unfinished_saves_are_swept_at_start_and_nothing_else()
    {
        string[] swept = [Leftover, "bundles/tagvalue.bin.0a1b2c3d.e4f.tmp"];
        // Near misses: two names end in .tmp without the two parts before it, and one has another
        // ending.
        string[] kept = ["notes.tmp", "preferences.json.tmp", "bundles/ui.pkg.old"];
        foreach (var name in (string[])[.. swept, .. kept])
            Write("swept/" + name, "left");
        // Has the shape of a leftover but lies in the parent of the data folder, where the sweep
        // must not reach.
        Write("beside.json.k3f9x2qa.b7c.tmp", "not the player's");

        var player = Play("swept", _game.Serve().Url, "--headless", "--frames", "30");

        Assert.True(player.WaitForExit() == 0, string.Join('\n', player.Lines.TakeLast(20)));
        Assert.All(swept, name => Assert.False(File.Exists(_game.Folder["swept/" + name]), name));
        Assert.All(kept, name => Assert.True(File.Exists(_game.Folder["swept/" + name]), name));
        Assert.True(File.Exists(_game.Folder["beside.json.k3f9x2qa.b7c.tmp"]));
        Assert.Contains(player.Lines, line => line.Contains($"Deleted {swept.Length} temporary files", StringComparison.Ordinal));
    }

    // Each kind of file that the player reads from what it has downloaded: packed bundles (the code's enciphered), a file
    // list, a sound bank beside them, and the sidecars that record what a download brought.
    [Theory]
    [InlineData("bundles/code.pkg", "a changed byte")]
    [InlineData("bundles/code.pkg", "a cut")]
    [InlineData("bundles/ui.pkg", "a changed byte")]
    [InlineData("bundles/ui.pkg", "a cut")]
    [InlineData("bundles/audio.pkg", "a changed byte")]
    [InlineData("bundles/audio.pkg", "a cut")]
    [InlineData("Audio/GeneratedSoundBanks/Android/sfx.bnk", "a changed byte")]
    [InlineData("Audio/GeneratedSoundBanks/Android/sfx.bnk", "a cut")]
    [InlineData("bundles/ui.pkg.meta", "a cut")]
    [InlineData("bundles/code.pkg.meta", "a cut")]
    public void A_downloaded_file_damaged_between_runs_is_fetched_again_in_the_next_run_which_reaches_the_game(string file, string damage)
    {
        var url = _game.Serve().Url;
        var data = "damaged-" + Path.GetFileName(file) + "-" + damage.Replace(' ', '-');
        SampleGame.CopyFolder(_fixture.Pristine(url), _game.Folder[data]);
        var path = Path.Join(_game.Folder[data], file);
        var whole = File.ReadAllBytes(path);
        // Of 10 bytes, a cut keeps the first 5. A changed byte keeps all 10 and inverts the one at
        // index 5, such as 0x0F to 0xF0, so the length alone doesn't give the damage away.
        File.WriteAllBytes(path, damage == "a cut" ? whole[..(whole.Length / 2)] : [.. whole[..(whole.Length / 2)], (byte)~whole[whole.Length / 2], .. whole[(whole.Length / 2 + 1)..]]);

        var player = Play(data, url, "--headless", "--frames", "60");

        Assert.Equal(0, player.WaitForExit());
        Assert.Contains(player.Lines, line => line.Contains(OnScreen, StringComparison.Ordinal));
        Assert.Contains(player.Lines, line => line.Contains(file, StringComparison.Ordinal) && line.Contains("is damaged", StringComparison.Ordinal));
        Assert.DoesNotContain(player.Lines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    // Also in a data folder that keeps no entry beside its manifest, as players kept it before updates were gathered apart.
    [Theory]
    [InlineData("full", false)]
    [InlineData("full-without-entry", true)]
    public void An_update_that_finds_the_disk_full_leaves_the_last_whole_content_playing_and_says_why(string data, bool withoutEntry)
    {
        var url = _game.Serve().Url;
        SampleGame.CopyFolder(_fixture.Pristine(url), _game.Folder[data]);
        if (withoutEntry)
            File.Delete(_game.Folder[data + "/bundles/checksum.txt"]);
        // The tests after this one find the content that the pristine folder holds, byte for byte: packing the code again
        // would sign it anew.
        string[] packed = [_game.App, _game.Server];
        // Pack writes into both folders, so each is copied aside before the new version is packed.
        foreach (var folder in packed)
            SampleGame.CopyFolder(folder, _game.Folder[data + "-packed/" + Path.GetFileName(folder)]);
        try
        {
            _game.Pack(_game.BuildChanged("2"));
            // Room for the new manifest and the small files beside it, and for half of the new code.
            var served = Path.Join(_game.Server, "android");
            // With a manifest of 10,000 bytes and code of 200,000, the room is 10,000 + 4,096 +
            // 100,000 = 114,096 bytes, so the code's download runs out of space part of the way.
            var room = new FileInfo(Path.Join(served, "manifest.pkg")).Length + 4096 + (new FileInfo(Path.Join(served, "code.pkg")).Length / 2);
            var cramped = Play(data, url, new Dictionary<string, string> { ["TESSEL_TEST_DISK_SPACE"] = $"{room}" }, "--headless", "--frames", "60");
            var crampedCode = cramped.WaitForExit();
            // Starts only after the cramped player has exited, since a folder takes one player at
            // a time. It has no limit on space, so the same folder must now reach version 2.
            var roomy = Play(data, url, "--headless", "--frames", "60");

            Assert.Equal(0, crampedCode);
            Assert.Contains(cramped.Lines, line => line.Contains("The mine opens, version 1.", StringComparison.Ordinal));
            Assert.Contains(cramped.Lines, line => line.Contains("cannot be downloaded, because the disk is full", StringComparison.Ordinal));
            Assert.Equal(0, roomy.WaitForExit());
            Assert.Contains(roomy.Lines, line => line.Contains("The mine opens, version 2.", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var folder in packed)
            {
                // CopyFolder overwrites but deletes nothing, so the folder is removed first;
                // otherwise files that only the new packing made would stay.
                Directory.Delete(folder, recursive: true);
                SampleGame.CopyFolder(_game.Folder[data + "-packed/" + Path.GetFileName(folder)], folder);
            }
        }
    }

    [Fact]
    public void A_save_that_finds_the_disk_full_is_told_in_words_keeps_the_last_save_and_the_game_goes_on()
    {
        var url = _game.Serve().Url;
        SampleGame.CopyFolder(_fixture.Pristine(url), _game.Folder["no-room"]);
        var preferences = _game.Folder["no-room/preferences.json"];
        var saved = File.ReadAllText(preferences);

        // The content is already downloaded, so having no room at all strikes the saves and not an
        // update.
        var player = Play("no-room", url, new Dictionary<string, string> { ["TESSEL_TEST_DISK_SPACE"] = "0" }, "--headless", "--frames", "60");

        Assert.Equal(0, player.WaitForExit());
        Assert.Contains(player.Lines, line => line.Contains(OnScreen, StringComparison.Ordinal));
        Assert.Contains(player.Lines, line => line.Contains("The game could not be saved, because the disk is full", StringComparison.Ordinal));
        Assert.DoesNotContain(player.Lines, line => line.Contains("A script callback failed", StringComparison.Ordinal));
        Assert.DoesNotContain(player.Lines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Contains(player.Lines, line => line.Contains("tag write failed: the disk is full", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllText(preferences));
    }

    [Fact]
    public void A_bundle_whose_reply_runs_on_for_ever_is_cut_at_its_size_and_fetched_again()
    {
        var (_, url) = _game.Serve();
        using var hostile = new HostileServer(url, "ui.pkg") { Floods = true };
        var size = new FileInfo(Path.Join(_game.Server, "android", "ui.pkg")).Length;
        var part = _game.Folder["flooded/bundles/ui.pkg.part"];
        var player = Play("flooded", hostile.Url, "--headless", "--frames", "30");
        long largest = 0;
        // Measures the partial file every 20 ms until the player exits, because it may be gone
        // afterwards; largest keeps the greatest length seen.
        while (!player.HasExited)
        {
            largest = Math.Max(largest, SizeOf(part));
            Thread.Sleep(20);
        }

        Assert.True(player.WaitForExit() == 0, string.Join('\n', player.Lines.TakeLast(20)));
        // Proves that the bundle was asked for while the server was hostile, so that the flood
        // took place.
        Assert.Contains("bundle", hostile.Hostile);
        Assert.Contains(player.Lines, line => line.Contains("filesize exception: ui.pkg", StringComparison.Ordinal));
        Assert.InRange(largest, 0, size);
    }

    // The worker deletes a failed attempt's file, and the folder may not be made yet.
    private static long SizeOf(string path)
    {
        try
        {
            // Length throws FileNotFoundException, an IOException, when there is no file, and that
            // counts as 0 bytes.
            return new FileInfo(path).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private void Write(string name, string text)
    {
        var path = _game.Folder[name];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    // Every file below the folder with its bytes and time of change.
    private string[] Snapshot(string data)
    {
        // Ordinal order makes two snapshots comparable entry by entry, and the time of change
        // shows a file rewritten with the same bytes.
        var folder = _game.Folder[data];
        return
        [
            .. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
                .Select(path => $"{Path.GetRelativePath(folder, path)} {File.GetLastWriteTimeUtc(path).Ticks} {Convert.ToHexString(File.ReadAllBytes(path))}"),
        ];
    }

    /// <summary>Every file but the log of the player that runs, and that log's text apart: it may only have grown.</summary>
    private string[] Snapshot(string data, out string log)
    {
        var path = Path.Join(_game.Folder[data], "player.log");
        log = File.Exists(path) ? File.ReadAllText(path) : "";
        // The space after the name ends the match: "player.log.old" or "logs/player.log" would
        // stay in the snapshot.
        return [.. Snapshot(data).Where(line => !line.StartsWith("player.log ", StringComparison.Ordinal))];
    }

    private ChildProcess Play(string data, string url, params string[] options) => Play(data, url, null, options);

    private ChildProcess Play(string data, string url, IReadOnlyDictionary<string, string>? settings, params string[] options)
    {
        var player = _game.Play(data, url, settings, options);
        // Recorded before it is returned, so a test that fails an assertion still has its player
        // disposed.
        _players.Add(player);
        return player;
    }

    /// <summary>One packed sample for the tests of this class.</summary>
    public sealed class Game : IDisposable
    {
        /// <summary>
        /// Null until a first run has ended with code 0; a failed run leaves it null, so the next
        /// caller tries again.
        /// </summary>
        private string? _pristine;

        internal SampleGame Sample { get; } = new();

        /// <summary>A data folder that a first run filled and left, to be copied and not changed.</summary>
        public string Pristine(string url)
        {
            // Only the call that makes the folder uses the address. Later tests may pass another
            // server's, but these servers serve the same packed folder.
            if (_pristine is null)
            {
                using var player = Sample.Play("pristine", url, "--headless", "--frames", "60");
                if (player.WaitForExit() != 0)
                    throw new InvalidOperationException("The first run failed:\n" + string.Join('\n', player.Lines.TakeLast(30)));
                _pristine = Sample.Folder["pristine"];
            }

            return _pristine;
        }

        /// <summary>
        /// Called once, after the last test of the class. The servers that the tests started are
        /// kept until then, as the sample holds them.
        /// </summary>
        public void Dispose() => Sample.Dispose();
    }
}
