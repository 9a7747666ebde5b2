using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using HostEngine;
using HostEngine.Desktop;
using Model;

namespace Player;

/// <summary>
/// The start's phase log, kept with --verbose: when each step from the process's start to the scripts' first frame is
/// reached, in milliseconds since the process started. Steps reached before the log opens are held until it does.
/// </summary>
internal sealed class BootTimes
{
    private const int FramesTimed = 2;

    private readonly long _entry = Stopwatch.GetTimestamp();
    private readonly double _entryAfter;
    private readonly List<string> _held = [];
    private PlayerLog? _log;
    private int _frames;
    private bool _over;

    public BootTimes()
    {
        // The process's start time is the kernel's, to its clock tick: the runtime's own start comes before any code of ours.
        using var process = Process.GetCurrentProcess();
        _entryAfter = Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        Mark("the player's entry is reached");
    }

    /// <summary>Notes a step as reached now. Any thread may call it.</summary>
    public void Mark(string step)
    {
        lock (_held)
        {
            if (_over)
                return;

            // Timed under the lock, so that the lines of two threads come in the order of their times.
            var after = _entryAfter + Stopwatch.GetElapsedTime(_entry).TotalMilliseconds;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"Boot: {step}, {after:0} ms after the process started; {JitInfo.GetCompiledMethodCount()} methods compiled at run time in {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms.");
            if (_log is null)
                _held.Add(line);
            else
                _log.Write(LogType.Log, line, fromGameCode: false);
        }
    }

    /// <summary>Writes the steps held so far into the log, and each later one as it comes.</summary>
    public void WriteTo(PlayerLog log)
    {
        lock (_held)
        {
            foreach (var line in _held)
                log.Write(LogType.Log, line, fromGameCode: false);
            _held.Clear();
            _log = log;
        }
    }

    /// <summary>Times the loop's first frames and the boot's steps in the engine's run, up to the scripts' start.</summary>
    public void Watch(FrameLoop loop, BootMilestones boot)
    {
        loop.FrameDrawn += OnFrame;
        boot.Reached += OnStep;

        void OnFrame()
        {
            if (++_frames <= FramesTimed)
                Mark($"frame {_frames} is drawn");
            if (_over)
                loop.FrameDrawn -= OnFrame;
        }

        void OnStep(string step)
        {
            Mark(step);
            if (step != BootMilestones.ScriptsStarted)
                return;

            boot.Reached -= OnStep;
            lock (_held)
                _over = true;
        }
    }
}
