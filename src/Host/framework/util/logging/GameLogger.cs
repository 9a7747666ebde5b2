using System.Globalization;
using System.Text;
using HostEngine;
using Quill.Diagnostics;
using Object = HostEngine.Object;

namespace Quill.Game;

/// <summary>While it lives, every line of the engine log is filtered by its level and given a time, module and category.</summary>
public class GameLogger : Logger, ILogHandler
{
    private const string EngineModuleName = "Host";
    private const string EngineCategory = "Debug";

    private int _threadId;
    private ELogLevel _level;
    private ILogHandler? _baseHandler;
    private bool _isGone;

    public static ELogLevel Type2Level(LogType type) => type switch
    {
        LogType.Error => ELogLevel.ERROR,
        LogType.Assert or LogType.Exception => ELogLevel.FATAL,
        LogType.Warning => ELogLevel.WARN,
        _ => ELogLevel.INFO,
    };

    public static LogType Level2Type(ELogLevel level) => level switch
    {
        ELogLevel.WARN => LogType.Warning,
        ELogLevel.ERROR => LogType.Error,
        ELogLevel.FATAL => LogType.Assert,
        _ => LogType.Log,
    };

    public void SetLevel(ELogLevel level) => _level = level;

    [Inert("Lines are never sent to a remote viewer.")]
    public void SetRemote(string url, int port)
    {
    }

    public override void Write(ELogLevel level, Object? ctx, string? mod, string? cat, object? text)
    {
        if (level < _level)
            return;

        using var line = BeginLine(mod, cat);
        line.Builder.Append(text ?? "null");
        WriteToBase(level, ctx, line.ToString());
    }

    public override void Write(ELogLevel level, Object? ctx, string? mod, string? cat, string? fmt, object?[] values)
    {
        if (level < _level)
            return;

        using var line = BeginLine(mod, cat);
        line.TryAppend(fmt, values);
        try
        {
            WriteToBase(level, ctx, line.ToString());
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(line.ToString(), e);
        }
    }

    public virtual void LogFormat(LogType logType, Object? context, string format, params object?[] args)
    {
        if (_isGone)
            Base.LogFormat(logType, context, format, args);
        else
            Write(Type2Level(logType), context, EngineModuleName, EngineCategory, format, args);
    }

    public virtual void LogException(Exception exception, Object? context)
    {
        if (_isGone)
            Base.LogException(exception, context);
        else
            Write(ELogLevel.FATAL, context, EngineModuleName, EngineCategory, exception);
    }

    private ILogHandler Base => _baseHandler ?? HostEngine.Debug.logHandler;

    private void Awake()
    {
        _threadId = Environment.CurrentManagedThreadId;
        _baseHandler = HostEngine.Debug.logHandler;
        HostEngine.Debug.logHandler = this;
    }

    /// <summary>
    /// Takes itself out of the chain of loggers: a logger made after it, and still alive, passes on to the handler that this
    /// one replaced. Put back in its place, this one would go on filtering the log after it has gone. Where a handler of
    /// another kind sits above it, it stays in the chain and passes every line on as it came.
    /// </summary>
    private void OnDestroy()
    {
        _isGone = true;
        if (ReferenceEquals(HostEngine.Debug.logHandler, this))
        {
            HostEngine.Debug.logHandler = _baseHandler!;
            return;
        }

        for (var later = HostEngine.Debug.logHandler as GameLogger; later is not null; later = later._baseHandler as GameLogger)
        {
            if (ReferenceEquals(later._baseHandler, this))
            {
                later._baseHandler = _baseHandler;
                return;
            }
        }
    }

    private TempString BeginLine(string? mod, string? cat)
    {
        var line = new TempString(this);
        line.Builder.Append(CultureInfo.InvariantCulture, $"[{DateTime.Now}][{mod}/{cat}] ");
        return line;
    }

    private void WriteToBase(ELogLevel level, Object? ctx, string line)
    {
        var type = level == ELogLevel.FATAL ? LogType.Error : Level2Type(level);
        Base.LogFormat(type, ctx, "{0}", line);
    }

    /// <summary>The text of one line. Only the main thread may borrow from the pool of builders.</summary>
    public readonly struct TempString : IDisposable
    {
        private readonly bool _isMainThread;

        public TempString(GameLogger logger)
        {
            _isMainThread = logger._threadId == Environment.CurrentManagedThreadId;
            Builder = _isMainThread ? StringUtils.GetBuilder() : new StringBuilder();
        }

        internal StringBuilder Builder { get; }

        public string Format(string? fmt, params object?[] values)
        {
            if (TryAppend(fmt, values) is { } failure)
                Builder.Append("!!FAIL TO APPEND!!").Append(failure);

            return ToString();
        }

        public override string ToString() => Builder.ToString();

        public void Dispose()
        {
            if (_isMainThread)
                StringUtils.Free(Builder);
        }

        /// <summary>Answers the failure, if any: a bad format costs the rest of the text, never the line.</summary>
        internal Exception? TryAppend(string? fmt, object?[] values)
        {
            try
            {
                Builder.AppendFormat(CultureInfo.InvariantCulture, fmt ?? "", values);
                return null;
            }
            catch (Exception e)
            {
                return e;
            }
        }
    }
}
