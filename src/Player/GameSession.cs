using System.Security.Cryptography;
using HostEngine;
using HostEngine.Desktop;

namespace Player;

/// <summary>One run of the game: puts the window, the engine and its devices together, and takes them apart again.</summary>
internal static class GameSession
{
    public static int Play(PlayerOptions options)
    {
        try
        {
            return Run(options);
        }
        catch (Exception error)
            when (error is PlatformNotSupportedException or IOException or UnauthorizedAccessException or CryptographicException)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
    }

    private static int Run(PlayerOptions options)
    {
        var folders = options.Folders;
        Directory.CreateDirectory(folders.PersistentData);
        Directory.CreateDirectory(folders.TemporaryCache);
        ScriptWiring.Install(ScriptWiring.CreateGate(options.AppFolder, options.CodeKeyFile));

        using var signals = new QuitSignals();
        using var window = DesktopWindow.Open(AppIdentity.Default.ProductName, Screen.DefaultSize.x, Screen.DefaultSize.y);
        using var audio = DesktopAudio.Open();
        var engineOptions = window.AttachTo(new EngineOptions { Clock = TimeProvider.System, Folders = folders, LogOutput = Console.Out })
            .With<IUrlOpener>(new SystemUrlOpener());
        if (audio is not null)
            engineOptions.With<IAudioDevice>(audio);
        using var engine = new EngineRuntime(engineOptions);

        UiKit.UiSoundPlayer.Output = static (clip, volume) => HostSound.SoundPlayer.PlayOneShot(clip, volume);
        var loop = new FrameLoop(engine, window);
        if (options.Frames is { } frames)
            QuitAfter(loop, frames);

        if (options.Screenshot is { } file)
            loop.LastFrameDrawn += () => window.SaveScreenshot(file);

        return loop.Run(signals.Token);
    }

    private static void QuitAfter(FrameLoop loop, int frames) => loop.FrameDrawn += () =>
    {
        if (--frames == 0)
            EngineRuntime.Current.RequestQuit();
    };
}
