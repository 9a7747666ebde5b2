using HostEngine;

/// <summary>A stopwatch for development, which writes its lines to a file.</summary>
public static class LogToFile
{
    /// <summary>The name of the setting, an environment variable, that holds the file's path.</summary>
    public const string PathSetting = "TESSEL_TIMING_LOG";

    /// <summary>The path given to <see cref="CreateLogFile"/>.</summary>
    [Inert("Only game code reads it.")]
    public static string fileName { get => Model.BootRun.Current.TimingFileName; set => Model.BootRun.Current.TimingFileName = value; }

    /// <summary>Counted by whoever measures, and reported by <see cref="CloseLogFile"/>.</summary>
    public static int numOfLoadedFiles { get => Model.BootRun.Current.TimingLoadedFiles; set => Model.BootRun.Current.TimingLoadedFiles = value; }

    public static DateTime startTime { get => Model.BootRun.Current.TimingStart; set => Model.BootRun.Current.TimingStart = value; }

    private static TextWriter? fileWriter { get => Model.BootRun.Current.TimingWriter; set => Model.BootRun.Current.TimingWriter = value; }

    /// <summary>Creates or empties a file, and holds it open. The lines go to the file of the setting all the same.</summary>
    public static void CreateLogFile(string fileName)
    {
        fileWriter?.Dispose();
        fileWriter = new StreamWriter(fileName);
        LogToFile.fileName = fileName;
        numOfLoadedFiles = 0;
    }

    public static void WriteLog(string log) => WriteLogStandalone(log);

    public static void WriteLogStandalone(string log)
    {
        var path = Environment.GetEnvironmentVariable(PathSetting) is { Length: > 0 } chosen
            ? chosen
            : Path.Join(Application.temporaryCachePath, "MissingAudio.txt");
        File.AppendAllLines(path, [log]);
    }

    /// <summary>Writes the line, and then starts a measurement or reports the one that is running.</summary>
    public static void WriteLogToStatisticsTime(string log, bool bStartTime)
    {
        WriteLog(log);
        if (bStartTime)
        {
            startTime = DateTime.Now;
            return;
        }

        var elapsed = DateTime.Now - startTime;
        WriteLog($"消耗时间：{elapsed.TotalSeconds}秒");
        Debug.LogError($"{log}  消耗时间：{(long)elapsed.TotalMilliseconds} 毫秒");
    }

    public static void CloseLogFile()
    {
        using var writer = fileWriter;
        fileWriter = null;
        WriteLog("");
        WriteLog($"关闭文件。共加载文件数量：{numOfLoadedFiles}");
    }
}
