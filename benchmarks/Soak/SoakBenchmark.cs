using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Benchmarks;

/// <summary>
/// The sample played without a window for 200,000 frames of play at a fixed game step, with taps, an upgrade and a chat
/// line in every stretch of 10,000 and a soft restart at its end. The loading screens between are not counted. Each start reports its threads, handles and memory; the
/// figure is the memory after the last restart over that after the first, and threads and handles must stay level.
/// </summary>
internal sealed partial class SoakBenchmark : IBenchmark
{
    private const int Stretch = 10_000;
    private const int Restarts = 20;
    private const double MemoryLimit = 1.1;
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(60);

    // Places in the window, in its pixels from the top left.
    private static readonly (int X, int Y) Crystal = (270, 420);
    private static readonly (int X, int Y) Upgrade = (270, 756);
    private static readonly (int X, int Y) ChatButton = (265, 898);
    private static readonly (int X, int Y) ChatClose = (401, 217);
    private static readonly (int X, int Y) Restart = (435, 900);

    public string Name => "soak";

    public void Run()
    {
        using var sample = new PackedSample();
        using var server = sample.Serve("--chat-port", "0");
        var chatPort = ChatPortLine().Match(string.Join('\n', server.Lines)).Groups[1].Value;
        File.WriteAllLines(sample["input.txt"], InputLines());

        // The first run downloads the content, so that the soak's starts differ only in what the scripts do.
        Play(sample, server.Url, chatPort, ["--frames", "1"], untilExit: true);
        var clock = Stopwatch.StartNew();
        var lines = Play(sample, server.Url, chatPort, ["--input", sample["input.txt"]], untilExit: false);
        var seconds = clock.Elapsed.TotalSeconds;

        var launches = lines.Select(line => LaunchLine().Match(line)).Where(match => match.Success).Select(Launch.Of).ToList();

        int Count(string part) => lines.Count(line => line.Contains(part, StringComparison.Ordinal));
        if (Count("The game restarts.") != Restarts || Count("Chat: ") < Restarts || Count("The drill reaches level") == 0)
            throw new InvalidOperationException("The input did not reach the game as planned:\n" + string.Join('\n', lines.TakeLast(40)));

        var (first, last) = (launches[1], launches[^1]);
        var settled = launches[1..(launches.Count / 2)];
        var later = launches[(launches.Count / 2)..];
        Measure.Report(Name, (double)last.TotalKb / first.TotalKb, MemoryLimit,
            $"after-first-restart={first.TotalKb} KB end={last.TotalKb} KB frames={Restarts * Stretch} took={Measure.Duration(seconds)}");
        Level("soak.threads", settled.Max(launch => launch.Threads), later.Max(launch => launch.Threads));
        Level("soak.handles", settled.Max(launch => launch.Handles), later.Max(launch => launch.Handles));
    }

    /// <summary>A count grows if the later starts go above the most that the earlier starts reached.</summary>
    private static void Level(string name, int earlier, int later) =>
        Measure.Report(name, (double)later / earlier, 1, $"most-in-first-half={earlier} most-in-second-half={later}");

    /// <summary>In each stretch: taps on the crystal, a try at the upgrade, a chat line sent and the window closed, then the restart.</summary>
    private static IEnumerable<string> InputLines()
    {
        for (var stretch = 0; stretch < Restarts; stretch++)
        {
            var start = stretch * Stretch;
            for (var tap = 0; tap < 300; tap++)
                yield return Click(start + 3000 + (tap * 10), Crystal);

            yield return Click(start + 6500, Upgrade);
            yield return Click(start + 7000, ChatButton);
            yield return $"{start + 7100} type soak line {stretch + 1}";
            yield return $"{start + 7101} key Return";
            yield return Click(start + 7500, ChatClose);
            yield return Click(start + Stretch, Restart);
        }
    }

    private static string Click(int frame, (int X, int Y) place) => $"{frame} click {place.X} {place.Y}";

    /// <summary>Plays headless at a fixed step and returns what it printed: to its exit, or until the last restart has settled.</summary>
    private static List<string> Play(PackedSample sample, string backend, string chatPort, string[] options, bool untilExit)
    {
        var start = sample.Player(backend, ["--headless", "--fixed-step", "--verbose", .. options]);
        start.Environment["TESSEL_CHAT_PORT"] = chatPort;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var lines = new ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, output) => Keep(lines, output.Data, clock);
        process.ErrorDataReceived += (_, output) => Keep(lines, output.Data, clock);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool Done() => untilExit ? process.HasExited
            : lines.Count(line => line.Contains("The game is on the screen.", StringComparison.Ordinal)) > Restarts;
        while (!Done() && !process.HasExited && clock.Elapsed < TimeLimit)
            Thread.Sleep(500);

        bool finished = Done();
        if (!process.HasExited)
        {
            // The player quits on a termination signal as it does when its window is closed.
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]).WaitForExit();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
                process.Kill();
        }

        process.WaitForExit();
        return finished && process.ExitCode == 0
            ? [.. lines]
            : throw new InvalidOperationException($"The player ended early ({process.ExitCode}):\n" + string.Join('\n', lines.TakeLast(40)));
    }

    /// <summary>Keeps a line, and shows each start as it comes, for a run that takes minutes.</summary>
    private static void Keep(ConcurrentQueue<string> lines, string? line, Stopwatch clock)
    {
        if (line is null)
            return;

        lines.Enqueue(line);
        if (LaunchLine().Match(line) is { Success: true } match && Launch.Of(match) is var launch)
            Console.WriteLine($"soak.start {launch.Number} at {clock.Elapsed.TotalSeconds:0}s: {launch.Threads} threads, "
                + $"{launch.Handles} handles, {launch.ManagedKb} KB managed, {launch.NativeKb} KB native, {launch.Contexts} load contexts");
    }

    [GeneratedRegex(@"chat port (\d+)")]
    private static partial Regex ChatPortLine();

    [GeneratedRegex(@"Launch (\d+): (\d+) threads, (\d+) handles, \d+ device objects, (\d+) KB managed, (\d+) KB native, (\d+) load contexts")]
    private static partial Regex LaunchLine();

    private sealed record Launch(int Number, int Threads, int Handles, long ManagedKb, long NativeKb, int Contexts)
    {
        public long TotalKb => ManagedKb + NativeKb;

        public static Launch Of(Match match)
        {
            long Group(int index) => long.Parse(match.Groups[index].Value, CultureInfo.InvariantCulture);
            return new((int)Group(1), (int)Group(2), (int)Group(3), Group(4), Group(5), (int)Group(6));
        }
    }
}
