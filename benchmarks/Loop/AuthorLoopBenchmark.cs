using System.Diagnostics;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The author's loop, as ./run does it. "loop.run": a warm ./run to the game's 30th frame against the player's own run of
/// the same frames, on a dev server of the same content and with the same data folder. "loop.repack": ./run --repack of a
/// one-line change of the game's code against building that code alone.
/// </summary>
internal sealed class AuthorLoopBenchmark : IBenchmark
{
    // Five runs of the spread of three rounds each: a single build's time moves by a tenth or more, and the middle of
    // two builds is as far off as either.
    private const int Rounds = 15;
    private const string Frames = "30";

    // A line of code added at the end of the game's entry class, another in every round.
    private static readonly string EditedFile = Path.Join(Repository.Root, "sample/Hotfix/Init.cs");

    public string Name => "loop";

    public void Run()
    {
        var settings = Settings();
        var sample = Path.Join(Repository.Root, "artifacts/sample");

        // The first run builds and packs what is stale; the rounds are warm.
        Run(settings, "bash", "run", "--frames", Frames);
        using var server = new ChildProcess(
            Repository.Built("DevServer", "DevServer"), ["--content", Path.Join(sample, "server"), "--port", "0", "--quiet"],
            start => Configure(start, settings));
        Wait.Until(() => server.Lines.Length >= 2);
        var backend = server.Lines[0]["Listening on ".Length..] + "/";
        var player = new Dictionary<string, string>(settings) { ["TESSEL_CHAT_PORT"] = server.Lines[1].Split(' ')[^1] };

        Compare("loop.run", 4,
            () => Run(settings, "bash", "run", "--frames", Frames),
            () => Run(player, Repository.Built("Player", "Player"),
                "--app", Path.Join(sample, "app"), "--data", Path.Join(sample, "data"), "--backend", backend, "--frames", Frames));

        var original = File.ReadAllText(EditedFile);
        var round = 0;
        try
        {
            Compare("loop.repack", 2,
                () => Run(settings, "bash", "run", "--repack"),
                () => Run(settings, "dotnet", "build", "sample/Hotfix", "--configuration", "Release", "--no-restore", "--verbosity", "quiet"),
                before: () => File.WriteAllText(EditedFile, original + $"\nfile static class EditedLine {{ public const int Round = {++round}; }}\n"));
        }
        finally
        {
            File.WriteAllText(EditedFile, original);
        }
    }

    /// <summary>
    /// Times the two alternately and reports the ratio of their medians. Each side always follows the other: what a
    /// build finds to do depends on which of the two built last, and with the order changed from round to round the two
    /// sides' times swung by half. Each starts with the disk's dirty pages written, so that neither pays for the
    /// writing of what the other built.
    /// </summary>
    private static void Compare(string name, double limit, Action ours, Action reference, Action? before = null)
    {
        var ourTimes = new double[Rounds];
        var referenceTimes = new double[Rounds];
        for (var index = 0; index < Rounds; index++)
        {
            ourTimes[index] = Timed(ours);
            referenceTimes[index] = Timed(reference);
        }

        Measure.Paired(name, limit, ourTimes, referenceTimes);

        double Timed(Action side)
        {
            before?.Invoke();
            Measure.FlushDisks();
            return Measure.Seconds(side);
        }
    }

    /// <summary>Runs a program to its end, which has to be a success; the first run of ./run may build for minutes.</summary>
    private static void Run(Dictionary<string, string> environment, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            WorkingDirectory = Repository.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Configure(start, environment);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => output.Enqueue(line.Data ?? "");
        process.ErrorDataReceived += (_, line) => output.Enqueue(line.Data ?? "");
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed:\n{string.Join('\n', output.TakeLast(40))}");
    }

    private static void Configure(ProcessStartInfo start, Dictionary<string, string> environment)
    {
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        start.Environment.Remove("TESSEL_DEV_PORT");
        if (!environment.ContainsKey("TESSEL_CHAT_PORT"))
            start.Environment.Remove("TESSEL_CHAT_PORT");
    }

    private static Dictionary<string, string> Settings() =>
        File.ReadAllLines(Path.Join(Repository.Root, "sample/settings.env"))
            .Where(line => line.Contains('=') && !line.StartsWith('#'))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
}
