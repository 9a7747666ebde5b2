using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>
/// The sound card, as one stream of 32-bit float stereo frames that the card's own thread pulls through a callback.
/// A process has one.
/// </summary>
public sealed unsafe partial class DesktopAudio : IAudioDevice, IDisposable
{
    private const int Rate = 48000;

    private AudioStream _stream;
    private bool _isPlaying;
    private bool _isDisposed;

    private DesktopAudio()
    {
    }

    public int SampleRate => Rate;

    public int Channels => 2;

    /// <summary>Opens the default sound card; null when there is none, as under a virtual display.</summary>
    public static DesktopAudio? Open()
    {
        // The library's own notes and warnings go to the standard output, around the engine log; its errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (OpenHoldingBackComplaints())
            return new DesktopAudio();

        Raylib.CloseAudioDevice();
        return null;
    }

    public bool Start(AudioRender render, out string reason)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        reason = "";
        if (_isPlaying)
            Stop();

        _stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            reason = "no stream of float stereo frames can be opened";
            return false;
        }

        ProcessHolder.Get<Card>().Render = render;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _isPlaying = true;
        return true;
    }

    public void Stop()
    {
        if (!_isPlaying)
            return;

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        ProcessHolder.Get<Card>().Render = null;
        _isPlaying = false;
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;

        Stop();
        Raylib.CloseAudioDevice();
        _isDisposed = true;
    }

    /// <summary>
    /// Opens the card while the sound library's complaints on the standard error go to a file. Without a card they are
    /// dozens of lines on how each way to reach one failed, which the caller's own line on the missing card says in
    /// one; with a card, whatever was written is passed on.
    /// </summary>
    private static bool OpenHoldingBackComplaints()
    {
        if (!OperatingSystem.IsLinux())
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }

        const int StandardError = 2;
        var held = Path.GetTempFileName();
        var saved = -1;
        try
        {
            using (var file = File.OpenHandle(held, FileMode.Open, FileAccess.Write))
            {
                saved = Dup(StandardError);
                if (saved >= 0)
                    Dup2((int)file.DangerousGetHandle(), StandardError);
            }

            Raylib.InitAudioDevice();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
        }

        var isReady = Raylib.IsAudioDeviceReady();
        if (isReady)
            Console.Error.Write(File.ReadAllText(held));
        File.Delete(held);
        return isReady;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int descriptor, int replaced);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (ProcessHolder.Get<Card>().Render is { } render)
                render(output);
            else
                output.Clear();
        }
        catch (Exception)
        {
            // Nothing may unwind into the card's thread; a failed block is silence.
            output.Clear();
        }
    }

    /// <summary>What the card's thread plays from. It is read there through a plain function, which finds it only here.</summary>
    [KeptForProcess("the player's sound card, which a process opens once, plays every run of the game")]
    private sealed class Card
    {
        private volatile AudioRender? _render;

        public AudioRender? Render { get => _render; set => _render = value; }
    }
}
