using System.ComponentModel;
using System.Diagnostics;

namespace HostEngine.Video;

/// <summary>Starts the external programs that read video files, always without a shell.</summary>
internal static class VideoTools
{
    public const string Decoder = "ffmpeg";
    public const string Prober = "ffprobe";

    public const string MissingMessage =
        "Playing video needs the ffmpeg program (with ffprobe), which was not found: install ffmpeg, on Debian with "
        + "\"apt-get install ffmpeg\", or put it on the PATH.";

    /// <summary>Where the programs are looked for; null means the PATH. Tests point it at an empty folder.</summary>
    public static string? Folder { get => ProcessHolder.Get<ProgramFolder>().Path; set => ProcessHolder.Get<ProgramFolder>().Path = value; }

    /// <exception cref="VideoException">The program is missing, or it could not be started.</exception>
    public static Process Start(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Folder is null ? program : Path.Join(Folder, program))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        try
        {
            return Process.Start(start) ?? throw new VideoException($"{program} did not start.");
        }
        catch (Win32Exception)
        {
            throw new VideoException(MissingMessage);
        }
    }

    [KeptForProcess("where the machine's video programs are: the player's to say, not a game's")]
    private sealed class ProgramFolder
    {
        public string? Path { get; set; }
    }
}

/// <summary>A video that cannot be read or played.</summary>
internal sealed class VideoException(string message) : Exception(message);
