using HostEngine;

namespace Assets.sources.Framework.Helper.FileLog;

/// <summary>
/// Writes texts to "log.txt" from a thread that runs <see cref="_Run"/>, and uploads the file on request. It is dormant: the
/// host starts no such thread, and queues nothing.
/// </summary>
public class ThreadLog
{
    /// <summary>The name of the setting, an environment variable, that holds the root URL of the upload server.</summary>
    public const string ServerSetting = "TESSEL_UPLOAD_SERVER";

    private const string UploadPath = "V1/API/Upload/battle?appid=1&platform=android&channel=host&custom=log";
    private const string Dormant = "Empty by design: the writer is switched off.";
    private const int PauseMilliseconds = 10;

    private readonly LinkedList<string> _lstLogs = new();
    private readonly AutoResetEvent _event = new(initialState: false);
    private volatile bool _destroy;
    private volatile bool _sumbLogFile;
    private string? _filepath;
    private TextWriter? m_writer;

    public void init() => _destroy = false;

    /// <summary>Starts an empty file in the data folder.</summary>
    public void initFile()
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        CloseWriter();
        _filepath = Path.Join(Application.persistentDataPath, "log.txt");
        m_writer = new StreamWriter(_filepath);
    }

    /// <summary>Ends the loop after its current pass, without waiting for that.</summary>
    public void destroy()
    {
        _destroy = true;
        _event.Set();
    }

    [Inert(Dormant)]
    public void log(string condition, string stackTrace, LogType type)
    {
    }

    [Inert(Dormant)]
    public void sumbLogFile()
    {
    }

    public void logImpl(string strLog) => m_writer?.Write(strLog);

    /// <summary>Waits for the next text; null when something else woke the thread.</summary>
    public string? getLogContent()
    {
        if (_lstLogs.Count == 0)
            _event.WaitOne();

        lock (_lstLogs)
        {
            if (_lstLogs.First is not { } first)
                return null;

            _lstLogs.RemoveFirst();
            return first.Value;
        }
    }

    public void _Run()
    {
        while (!_destroy)
        {
            Attempt(RunPass);
            Thread.Sleep(PauseMilliseconds);
        }

        Attempt(() => m_writer?.Flush());
    }

    /// <summary>Uploads the whole file, blocking, and goes on writing at its end whatever came of that.</summary>
    public void sumbLogFileImpl()
    {
        if (_filepath is null)
            return;

        try
        {
            CloseWriter();
            var server = Environment.GetEnvironmentVariable(ServerSetting) ?? "http://127.0.0.1";
            var name = $"{DateTime.UtcNow:T}_{System.Random.Shared.Next(100_000, 1_000_000)}.log";
            UploadFileHelper.UploadDataAsync($"{server.TrimEnd('/')}/{UploadPath}", name, File.ReadAllBytes(_filepath), null);
        }
        finally
        {
            m_writer = File.AppendText(_filepath);
        }
    }

    /// <summary>How many texts wait to be written.</summary>
    internal int Queued
    {
        get
        {
            lock (_lstLogs)
                return _lstLogs.Count;
        }
    }

    /// <summary>What <see cref="log"/> would call to bring the writer into use.</summary>
    internal void Enqueue(string text)
    {
        lock (_lstLogs)
            _lstLogs.AddLast(text);
        _event.Set();
    }

    private static void Attempt(Action step)
    {
        try
        {
            step();
        }
        catch (Exception)
        {
            // Logging the failure would only feed the writer that has just failed.
        }
    }

    private void RunPass()
    {
        if (getLogContent() is { Length: > 0 } text)
            logImpl(text);
        if (!_sumbLogFile)
            return;

        _sumbLogFile = false;
        sumbLogFileImpl();
    }

    private void CloseWriter()
    {
        using var writer = m_writer;
        m_writer = null;
    }
}
