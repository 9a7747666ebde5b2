/*
 * Exercises logging through Debug on a fresh engine whose text log goes to a StringWriter. The
 * tests compare what receivers of messageReceived get, what the engine records in its Log, and
 * what is written as text. xUnit builds a new instance for each test, so the writer and the engine
 * are not shared between tests, and Dispose ends the engine afterwards.
 */
using HostEngine;

namespace Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly StringWriter _output = new();
    private readonly EngineFixture _engine;

    public LogTests() => _engine = new EngineFixture(options => options.LogOutput = _output);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Every_thread_reaches_the_threaded_event_and_only_the_main_thread_the_plain_one()
    {
        List<string> plain = [];
        // The list has no lock, so it relies on this event being raised on the main thread alone.
        Debug.messageReceived += (message, _, _) => plain.Add(message);
        static void LogZeros() => Array.ForEach(new int[100], zero => Debug.Log(zero));
        Thread[] workers = [.. Enumerable.Range(0, 4).Select(_ => new Thread(LogZeros))];

        Array.ForEach(workers, worker => worker.Start());
        // The braces must come through untouched; passed to string.Format as a format they would
        // throw.
        Debug.LogWarning("{braces}");
        Array.ForEach(workers, worker => worker.Join());

        Assert.Equal(["{braces}"], plain);
        // Four workers with 100 zeros each, plus the one warning.
        Assert.Equal(401, _engine.Log.Count);
        Assert.Equal(400, _output.ToString().Split('\n').Count(line => line.TrimEnd() == "[Log] 0"));
    }

    [Fact]
    public void A_receiver_may_log_or_fail()
    {
        // Logging from inside a receiver must not call the receivers again without end: "echo" is
        // written once and gets no record of its own.
        Debug.messageReceived += (_, _, _) => Debug.Log("echo");
        Debug.messageReceived += (_, _, _) => throw new InvalidOperationException("broken");

        Debug.Log("hello");

        Assert.Equal("hello", Assert.Single(_engine.Log).Message);
        Assert.StartsWith("[Log] hello\n[Log] echo\n[Exception] InvalidOperationException: broken", _output.ToString());
    }

    [Fact]
    public void A_replaced_handler_decides_what_gets_through()
    {
        Debug.logHandler = new WarningsOnly(Debug.logHandler);

        Debug.Log("dropped");
        // The handler formats this to "{1}" and passes on "> {1}" with no arguments, so the next
        // handler must not treat those braces as a placeholder.
        Debug.LogWarningFormat("{{{0}}}", 1);
        Debug.LogException(new IOException("kept, as the handler fails"));

        Assert.Equal(["> {1}"], _engine.Warnings);
        // The dropped message leaves no record. One record is the warning; the rest come from the
        // exception call, whose handler throws.
        Assert.Equal(3, _engine.Log.Count);
        Assert.Contains("IOException: kept, as the handler fails", _engine.Errors);
    }

    [Fact]
    public void Stack_traces_are_recorded_for_the_types_that_ask_for_them()
    {
        Debug.Log("plain");
        Debug.LogError("error");
        Debug.SetStackTraceLogType(LogType.Error, StackTraceLogType.None);
        Debug.LogError("error");

        // A trace taken in this test names its class, which shows whether one was recorded: not
        // for Log, for LogError until its type is set to None.
        Assert.Equal([false, true, false], _engine.Log.Select(entry => entry.StackTrace.Contains(nameof(LogTests))));
    }

    private sealed class WarningsOnly(ILogHandler next) : ILogHandler
    {
        public void LogFormat(LogType logType, HostEngine.Object? context, string format, params object?[] args)
        {
            if (logType == LogType.Warning)
                next.LogFormat(logType, context, "> " + string.Format(format, args));
        }

        public void LogException(Exception exception, HostEngine.Object? context) => throw new NotSupportedException();
    }
}
