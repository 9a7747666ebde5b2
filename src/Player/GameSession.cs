using System.Security.Cryptography;
using Assets.sources.Game.Loading;
using HostEngine;
using HostEngine.Desktop;
using HostEngine.Java;
using HostScript.Game.Dialogs;
using Model;
using Tessel.Sdk;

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
            when (error is PlatformNotSupportedException or IOException or InvalidDataException or UnauthorizedAccessException or CryptographicException)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
    }

    private const string AssetPasswordVariable = "TESSEL_ASSET_PASSWORD";
    private const string BuiltinArchive = "builtin.pack";
    private const int FixedStepRate = 60;

    private static int Run(PlayerOptions options)
    {
        var times = options.Verbose ? new BootTimes() : null;
        // The first call to the backend waits for the logo and the SDK; the HTTP stack warms up in the meantime.
        HostEngine.Web.HttpWarmUp.Start();
        var folders = options.Folders;
        using var folderLock = DataFolderLock.Take(folders.PersistentData);
        // Opening the window is the longest step before the first frame, and only it needs the main thread: the checks
        // and the wiring run on a worker meanwhile, and the window waits for them before the engine starts.
        var preparing = Task.Run(() =>
        {
            var prepared = Prepare(options);
            times?.Mark("the set-up is done");
            return prepared;
        });
        var input = options.InputFile is { } inputFile ? ScriptedInput.Read(inputFile) : null;
        var fixedStep = options.FixedStep ? new FixedStepClock(1.0 / FixedStepRate) : null;
        using var signals = new QuitSignals();
        using var window = options.Headless ? null : DesktopWindow.Open(AppIdentity.Default.ProductName, Screen.DefaultSize.x, Screen.DefaultSize.y);
        if (window is not null)
            times?.Mark("the window is open");
        var (sdkSettings, backend, password) = preparing.GetAwaiter().GetResult();
        using var audio = DesktopAudio.Open();
        times?.Mark("the sound device is asked for");
        using var log = PlayerLog.Open(folders.PersistentData, options.Verbose, Console.Out, Console.Error);
        times?.WriteTo(log);
        var engineOptions = new EngineOptions
        {
            Clock = fixedStep ?? TimeProvider.System,
            WallClock = TimeProvider.System,
            Folders = folders,
            LogSink = log,
        };
        window?.AttachTo(engineOptions);
        engineOptions
            .With<IUrlOpener>(new SystemUrlOpener())
            .With<IJavaRuntime>(new DesktopSdk(sdkSettings));
        if (audio is not null)
            engineOptions.With<IAudioDevice>(audio);
        using var engine = new EngineRuntime(engineOptions);
        times?.Mark("the engine is made");
        SweepLeftovers(folders.PersistentData);
        HostEngine.Assets.PackedResources.Mount(Path.Join(AppContext.BaseDirectory, BuiltinArchive));

        TarnSDKConfig.UseBackend(backend.ToString());
        Init.launcherScene = LaunchScene.Name;
        using var launch = LaunchScene.Register(backend, password, () => window?.DeviceObjects ?? 0);
        Scenes.Load(LaunchScene.Name);

        // The mixer meets the sound card, or says that there is none, before the first frame.
        EngineRuntime.Module<HostSound.SoundModule>();
        GiveDesktopHooks(engine.Run);
        RunScope.Replaced += GiveDesktopHooks;
        using var hooks = new Unsubscribe(() => RunScope.Replaced -= GiveDesktopHooks);
        // The boot's steps each go on in the frame after the last one's answer: until the game is on the screen, frames
        // come more often, unless the boot waits for the player.
        var loop = new FrameLoop(engine, window, fixedStep) { Hurried = static () => !GameLoading.hasFinished && HaltReason() is null };
        input?.Drive(loop, () => Screen.height, () => GameLoading.hasFinished);
        if (options.Frames is { } frames)
            QuitAfter(loop, frames, log);

        if (options.Screenshot is { } file)
            loop.LastFrameDrawn += () => window!.SaveScreenshot(file);

        times?.Watch(loop, Model.BootMilestones.Current);
        times?.Mark("the launch scene is asked for and the frames start");
        return loop.Run(signals.Token);
    }

    /// <summary>What the start needs before the engine and none of which needs the window: it runs beside the window's opening.</summary>
    private static (SdkSettings Settings, Uri Backend, string Password) Prepare(PlayerOptions options)
    {
        var folders = options.Folders;
        // A folder that cannot be written would fail every download and save later, each retried for ever, far from the cause.
        foreach (var folder in (string[])[folders.PersistentData, Path.Join(folders.PersistentData, "bundles"), folders.TemporaryCache])
            MakeWritable(folder);
        ScriptWiring.Install(ScriptWiring.CreateGate(options.AppFolder, options.CodeKeyFile));
        Skeletal.Host.SkeletalAssets.Register();
        var sdkSettings = SdkSettings.Load(options.AppFolder);
        var backend = options.Backend ?? sdkSettings.Backend
            ?? throw new IOException($"No backend is named: give --backend URL, or \"backend\" in {SdkSettings.FileName} of the app package.");
        var password = Environment.GetEnvironmentVariable(AssetPasswordVariable)
            ?? throw new IOException($"{AssetPasswordVariable} is not set; it must be the password that the content was packed with.");
        return (sdkSettings, backend, password);
    }

    /// <summary>What the desktop gives each game run, the first and each one after a soft restart.</summary>
    private static void GiveDesktopHooks(RunScope _)
    {
        UiKit.UiSoundPlayer.Output = static (clip, volume) => HostSound.SoundPlayer.PlayOneShot(clip, volume);

        // Text fields copy and paste through the desktop's clipboard until a script puts hooks of its own in.
        UiKit.InputTextField.onCopy = static (_, text) => HostEngine.Clipboard.text = text;
        UiKit.InputTextField.onPaste = static field => field.ReplaceSelection(HostEngine.Clipboard.text);
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    // A player killed inside a save leaves the save's temporary file; the folder is this player's alone, so none is in use.
    private static void SweepLeftovers(string folder)
    {
        if (HostEngine.IO.AtomicFile.SweepLeftovers(folder) is { Count: > 0 } swept)
            Debug.Log($"Deleted {swept.Count} temporary files in the data folder, left by saves that did not finish.");
    }

    private static void MakeWritable(string folder)
    {
        var probe = Path.Join(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A disk that is full makes the probe and then fails to write it; it is not left behind.
            try
            {
                File.Delete(probe);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }

            throw new IOException($"The data folder cannot be written ({folder}): {failure.Message}", failure);
        }
    }

    // The count starts when the scripts have closed the loading screen, or when the boot waits at a dialog (a failed start,
    // a forced update, an SDK that did not start) or has been stuck for a while; a boot that gets going again starts the
    // count anew. A boot that ended without the game ends the player with an error.
    private static void QuitAfter(FrameLoop loop, int frames, PlayerLog log)
    {
        var left = frames;
        loop.FrameDrawn += () =>
        {
            var halted = HaltReason();
            if (!GameLoading.hasFinished && halted is null)
            {
                left = frames;
                return;
            }

            if (--left > 0)
                return;

            if (halted is null)
            {
                EngineRuntime.Current.RequestQuit();
                return;
            }

            log.Status($"The game did not start: {halted}", isFailure: true);
            Application.Quit(1);
        };
    }

    private static string? HaltReason()
    {
        if (StartFailure.isShown)
            return StartFailure.reason;
        if (ForceUpdateDlg.isShown)
            return "A new version of the app must be installed.";
        if (SDKReInitDlg.isShown)
            return "The platform SDK did not start.";

        return GameLoading.hasFinished ? null : Init.stuckReason;
    }
}
