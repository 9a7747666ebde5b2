using System.Diagnostics;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The time from starting the player to the sample's first script frame, with its content already on the device and less
/// the boot's fixed half second after the SDK starts, against a bare Raylib program's time to its first frame. The player
/// is the one that ships, made by scripts/ship.
/// </summary>
internal sealed class BootBenchmark : IBenchmark
{
    private const string FirstScriptFrame = "The mine opens";
    private const double FixedWait = 0.5;
    private const int Rounds = 15;

    private static readonly string Shipped = Path.Join(Repository.Root, "artifacts/ship/player/Player");

    public string Name => "boot";

    public void Run()
    {
        using var sample = new PackedSample();
        using var server = sample.Serve();
        Ours(sample, server.Url, "The game is on the screen.");

        var ours = new double[Rounds];
        var reference = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            ours[round] = Ours(sample, server.Url, FirstScriptFrame) - FixedWait;
            reference[round] = Until(new ProcessStartInfo(Environment.ProcessPath!, [BareRaylib.Argument]), BareRaylib.FirstFrame);
        }

        Measure.Paired(Name, 3.5, ours, reference);
    }

    private static double Ours(PackedSample sample, string backend, string line) => Until(sample.Player(Shipped, backend), line);

    /// <summary>Seconds from the start of the program to the first line of its output that holds the text; then it is ended.</summary>
    private static double Until(ProcessStartInfo start, string line)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var seen = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, output) =>
        {
            if (output.Data?.Contains(line, StringComparison.Ordinal) == true)
                seen.TrySetResult(clock.Elapsed.TotalSeconds);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = seen.Task.Wait(TimeSpan.FromSeconds(60));
        process.Kill();
        process.WaitForExit();
        return finished ? seen.Task.Result : throw new TimeoutException($"{start.FileName} never printed \"{line}\".");
    }
}
