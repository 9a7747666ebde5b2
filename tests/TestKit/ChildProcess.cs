using System.Collections.Concurrent;
using System.Diagnostics;

namespace TestKit;

/// <summary>A program that a test starts, whose output it reads, and that does not outlive it.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    /// <param name="configure">Changes the environment or the working folder.</param>
    public ChildProcess(string program, string[] arguments, Action<ProcessStartInfo>? configure = null)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        configure?.Invoke(start);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += Record;
        _process.ErrorDataReceived += Record;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The lines of the standard output and the standard error so far.</summary>
    public string[] Lines => [.. _lines];

    /// <summary>Starts one of the small programs in tests/Probes, which the test project has to reference.</summary>
    public static ChildProcess Probe(params string[] arguments) => new(Repository.Built("Probes", "Probes"), arguments);

    /// <summary>Runs a program that has to succeed, and returns its output.</summary>
    public static string[] Run(string program, params string[] arguments)
    {
        using var child = new ChildProcess(program, arguments);
        return child.WaitForExit() == 0 ? child.Lines : throw child.Failure($"{program} failed");
    }

    public void WaitForLine(string line)
    {
        Wait.Until(() => _lines.Contains(line) || _process.HasExited, description: $"the line \"{line}\"");
        if (_process.HasExited)
            _process.WaitForExit();

        if (!_lines.Contains(line))
            throw Failure($"The program ended without printing \"{line}\"");
    }

    /// <summary>Returns the exit code, once all output has been read.</summary>
    public int WaitForExit()
    {
        try
        {
            Wait.Until(() => _process.HasExited, description: "the program's end");
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"{timeout.Message}; its last lines:\n{Tail()}", timeout);
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    /// <summary>The last lines of the output, where a failure is told, and how many came before them.</summary>
    public string Tail(int count = 40)
    {
        var lines = Lines;
        var skipped = Math.Max(0, lines.Length - count);
        return (skipped > 0 ? $"({skipped} lines before these)\n" : "") + string.Join('\n', lines.Skip(skipped));
    }

    private InvalidOperationException Failure(string what) => new($"{what}; its last lines:\n{Tail()}");

    private void Record(object sender, DataReceivedEventArgs output)
    {
        if (output.Data is { } line)
            _lines.Enqueue(line);
    }
}
