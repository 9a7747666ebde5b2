using System.Collections.Concurrent;
using System.Diagnostics;

namespace HostEngine.Video;

/// <summary>
/// Decodes one file on a thread of its own: the prober tells the format, then the decoder writes raw RGBA frames, bottom
/// row first, which wait in a short queue. The main thread reads <see cref="Format"/>, <see cref="Error"/> and the frames.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int QueuedFrames = 4;

    private readonly string _path;
    private readonly CancellationTokenSource _stop = new();
    private readonly BlockingCollection<byte[]> _frames = new(QueuedFrames);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly Thread _thread;
    private Process? _process;

    public VideoDecoder(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        _thread.Start();
    }

    /// <summary>Set once the file has been probed.</summary>
    public VideoFormat? Format { get; private set; }

    /// <summary>Set once when decoding failed; no frames follow.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether every frame has been decoded and taken.</summary>
    public bool IsFinished => _frames.IsCompleted;

    /// <summary>The next frame, or null if none is ready yet. Give it back with <see cref="Return"/> when it is drawn.</summary>
    public byte[]? TakeFrame() => _frames.TryTake(out var frame) ? frame : null;

    public void Return(byte[] frame) => _spare.Add(frame);

    /// <summary>Ends the programs and the thread, without waiting for them.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        if (_process is { } process)
            VideoFormat.Kill(process);
    }

    private void Run()
    {
        try
        {
            var format = VideoFormat.Probe(_path, _stop.Token);
            Format = format;
            Decode(format);
        }
        catch (VideoException failure)
        {
            Error = failure.Message;
        }
        catch (OperationCanceledException)
        {
            // Stopped by its player.
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException)
        {
            if (!_stop.IsCancellationRequested)
                Error = $"The video {_path} cannot be decoded: {failure.Message}";
        }
        finally
        {
            _frames.CompleteAdding();
            if (_process is { } process)
            {
                VideoFormat.Kill(process);
                process.Dispose();
            }
        }
    }

    private void Decode(VideoFormat format)
    {
        _process = VideoTools.Start(VideoTools.Decoder,
            ["-v", "error", "-nostdin", "-i", _path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-vf", "vflip", "pipe:1"]);
        if (_stop.IsCancellationRequested)
            return;

        var errors = _process.StandardError.ReadToEndAsync(CancellationToken.None);
        var output = _process.StandardOutput.BaseStream;
        while (!_stop.IsCancellationRequested)
        {
            var frame = _spare.TryTake(out var reused) && reused.Length == format.FrameBytes ? reused : new byte[format.FrameBytes];
            var read = ReadWhole(output, frame);
            if (read < frame.Length)
                break;

            _frames.Add(frame, _stop.Token);
        }

        _process.WaitForExit();
        if (!_stop.IsCancellationRequested && _process.ExitCode != 0)
            Error = $"The video {_path} cannot be decoded: {errors.Result.Trim()}";
    }

    private static int ReadWhole(Stream stream, byte[] buffer)
    {
        var total = 0;
        while (total < buffer.Length && stream.Read(buffer, total, buffer.Length - total) is > 0 and var count)
            total += count;

        return total;
    }
}
