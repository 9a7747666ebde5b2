using HostEngine;

namespace HostScript.Framework.Helper;

/// <summary>While it is on, appends the main thread's errors to files in the cache folder, a file for each second.</summary>
public class AppExceptionHandler
{
    /// <summary>Quits the application after a record.</summary>
    public bool IsQuitWhenException;

    public string LogPath = Application.temporaryCachePath;

    private int _enabled;

    public void init() => LogPath = Application.temporaryCachePath;

    /// <summary>Calls are counted: switched on twice, it writes each record twice until it has been switched off once.</summary>
    public void setEnable(bool bEnable)
    {
        if (bEnable)
        {
            _enabled++;
            Application.logMessageReceived += Handler;
        }
        else if (_enabled > 0)
        {
            _enabled--;
            Application.logMessageReceived -= Handler;
        }
    }

    /// <summary>Switched off however often it was switched on.</summary>
    internal void switchOff()
    {
        while (_enabled > 0)
            setEnable(false);
    }

    public void Handler(string logString, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception))
            return;

        var now = EngineRuntime.Current.Clock.GetLocalNow().DateTime;
        if (Directory.Exists(LogPath))
        {
            File.AppendAllText(
                Path.Join(LogPath, $"{now:yyyy_MM_dd HH_mm_ss}.log"),
                $"[time]:{now}\r\n[type]:{type}\r\n[exception message]:{logString}\r\n[stack trace]:{stackTrace}\r\n");
        }

        if (IsQuitWhenException)
            Application.Quit();
    }
}
