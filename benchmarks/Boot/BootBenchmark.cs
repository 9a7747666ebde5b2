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
    // Five runs of five for the spread: a run's median of three starts moved with one slow start on a busy machine.
    private const int Rounds = 25;

    private static readonly string Shipped = Path.Join(Repository.Root, "artifacts/ship/player/Player");

    public string Name => "boot";

    public void Run()
    {
        using var sample = new PackedSample();
        using var server = sample.Serve();
        // Both start once before they are timed: the first start of either reads its files from the disk.
        Ours(sample, server.Url, "The game is on the screen.");
        Reference();

        var ours = new double[Rounds];
        var reference = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // Each goes first in every other round, so that neither always finds the machine as the other left it.
            if (round % 2 == 0)
            {
                ours[round] = Ours(sample, server.Url, FirstScriptFrame) - FixedWait;
                reference[round] = Reference();
            }
            else
            {
                reference[round] = Reference();
                ours[round] = Ours(sample, server.Url, FirstScriptFrame) - FixedWait;
            }
        }

        Measure.Paired(Name, 3.5, ours, reference);
    }

    private static double Ours(PackedSample sample, string backend, string line) => Until(sample.Player(Shipped, backend), line);

    private static double Reference() => Until(new ProcessStartInfo(Environment.ProcessPath!, [BareRaylib.Argument]), BareRaylib.FirstFrame);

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
