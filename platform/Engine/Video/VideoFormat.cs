using System.Globalization;

namespace HostEngine.Video;

/// <summary>The size, rate and length of a video stream, as the prober tells them.</summary>
internal readonly record struct VideoFormat(int Width, int Height, double FrameRate, double Length)
{
    private const int MaximumSide = 8192;

    public int FrameBytes => Width * Height * 4;

    /// <summary>Asks the prober about the first video stream of a file.</summary>
    /// <exception cref="VideoException">The file holds no readable video.</exception>
    public static VideoFormat Probe(string path, CancellationToken cancel)
    {
        using var prober = VideoTools.Start(VideoTools.Prober,
        [
            "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate:format=duration",
            "-of", "default=noprint_wrappers=1", "--", path,
        ]);
        using var stop = cancel.Register(() => Kill(prober));
        var errors = prober.StandardError.ReadToEndAsync(CancellationToken.None);
        var output = prober.StandardOutput.ReadToEnd();
        prober.WaitForExit();
        cancel.ThrowIfCancellationRequested();
        if (prober.ExitCode != 0)
            throw new VideoException($"The video {path} cannot be read: {errors.Result.Trim()}");

        return Parse(output) ?? throw new VideoException($"The file {path} holds no video stream.");
    }

    /// <summary>Reads lines of "key=value"; null when a size is missing or out of bounds.</summary>
    internal static VideoFormat? Parse(string probed)
    {
        var values = probed.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0])
            .ToDictionary(group => group.Key, group => group.First()[1]);
        if (!int.TryParse(values.GetValueOrDefault("width"), CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(values.GetValueOrDefault("height"), CultureInfo.InvariantCulture, out var height)
            || width is < 1 or > MaximumSide || height is < 1 or > MaximumSide)
            return null;

        var rate = Rate(values.GetValueOrDefault("avg_frame_rate"));
        var length = double.TryParse(values.GetValueOrDefault("duration"), CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
        return new VideoFormat(width, height, rate, length);
    }

    internal static void Kill(System.Diagnostics.Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It has ended already.
        }
    }

    // "30000/1001"; a stream without a rate plays at 25 frames a second.
    private static double Rate(string? text)
    {
        var parts = (text ?? "").Split('/');
        if (parts is [var count, var per]
            && double.TryParse(count, CultureInfo.InvariantCulture, out var frames)
            && double.TryParse(per, CultureInfo.InvariantCulture, out var seconds)
            && frames > 0 && seconds > 0)
            return frames / seconds;

        return 25;
    }
}
