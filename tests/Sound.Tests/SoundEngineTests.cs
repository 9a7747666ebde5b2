/*
 * Drives the static SoundEngine with bank files written to a temporary folder and reads the
 * resulting gains off the rendered mix. xUnit makes a new instance per test, so the constructor
 * starts a fresh engine and an initialized SoundEngine, and Dispose ends them. A typical test
 * saves a bank, loads it by name, posts events and compares the level heard with the bank's
 * constants. Two clocks move separately: _engine.Step runs a game frame, while _card renders sound
 * only when a test asks for frames. The last class has no card, and game frames alone bring its
 * sound to an end.
 */
namespace Sound.Tests;

public sealed class SoundEngineTests : IDisposable
{
    /// <summary>
    /// Equals the default sample rate of AudioCapture, so one sample of a test sound is one
    /// rendered frame at normal speed.
    /// </summary>
    private const int Rate = 48000;

    private readonly AudioCapture _card = new();
    private readonly EngineFixture _engine;
    private readonly string _banks;

    public SoundEngineTests()
    {
        _engine = new EngineFixture(options => options.With<IAudioDevice>(_card));
        _banks = _engine.Folder("banks");
        // The hook is static and outlives a test, so it is cleared before Initialize here and
        // again in Dispose.
        SoundEngine.InitialBankHook = null;
        // Initialize loads the bank "Init" from the base path by itself, so the file has to be on
        // disk first; the last assertion here depends on it.
        Save(new BankContent("Init", [], []));
        Assert.Equal(SoundResult.Success, SoundEngine.Initialize(new SoundInitSettings { basePath = _banks }));
        Assert.True(SoundEngine.IsBankLoaded(SoundIds.Of("Init")));
    }

    public void Dispose()
    {
        _engine.Dispose();
        SoundEngine.InitialBankHook = null;
    }

    /// <summary>A bank of constant levels, so that gains read straight off the mix: "low" 0.2, "high" 0.6.</summary>
    private static BankContent Levels(string name = "levels") => new(
        name,
        [
            new BankSound { Name = "low", Samples = new MemorySource(Tones.Level(0.2f, Rate / 10), 1, Rate) },
            new BankSound { Name = "high", Samples = new MemorySource(Tones.Level(0.6f, Rate / 10), 1, Rate), RateParameter = "SoundPlayRate" },
            new BankSound { Name = "hum", Samples = new MemorySource(Tones.Level(0.1f, 480), 1, Rate), Loop = true },
        ],
        [
            new BankEvent("Play_Low", [new SoundAction(SoundActionKind.Play, 0)]),
            new BankEvent("Play_High", [new SoundAction(SoundActionKind.Play, 1)]),
            new BankEvent("Play_Hum", [new SoundAction(SoundActionKind.Play, 2)]),
            new BankEvent("Play_Step", [
                new SoundAction(SoundActionKind.Play, 0, SwitchGroup: SoundIds.Of("Ground"), SwitchState: SoundIds.Of("Grass")),
                new SoundAction(SoundActionKind.Play, 1, StateGroup: SoundIds.Of("Mood"), State: SoundIds.Of("Calm"))]),
            new BankEvent("Stop_All_Sound", [new SoundAction(SoundActionKind.StopAll)]),
        ]);

    private void Save(BankContent bank, string? folder = null)
    {
        // Without a folder the empty string drops out of the path and the bank lands directly in
        // the banks folder; with "en" it becomes a file in banks/en.
        var path = Path.Combine(_banks, folder ?? "", bank.Name + BankFile.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BankFile.Write(bank));
    }

    /// <summary>
    /// Each call renders 480 new frames, 10 ms, and so moves the mix on. "low" and "high" last 4800
    /// frames, which is ten calls at normal speed; the looping "hum" can be read for as long as it
    /// plays.
    /// </summary>
    private float Level() => _card.RenderLeft(480)[200];

    /// <summary>
    /// Sets a bank, a sound, a state and a parameter away from their defaults first, so that
    /// anything carried over into the next run would show.
    /// </summary>
    [Fact]
    public void A_new_run_starts_with_the_sound_engine_as_a_first_start_finds_it_and_the_old_runs_sounds_silent()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out var bankId);
        var playing = SoundEngine.PostEvent("Play_Hum", new SceneNode("player"));
        SoundEngine.SetState("Mood", "Calm");
        SoundEngine.SetRTPCValue("SoundPlayRate", 2);
        _engine.Step();
        Assert.NotEqual(0, Level());

        _engine.Runtime.BeginNewRun();
        _engine.Step();

        Assert.Equal(0, Level());
        Assert.False(SoundEngine.IsInitialized);
        Assert.False(SoundEngine.IsPlaying(playing));
        Assert.Equal(SoundResult.Success, SoundEngine.Initialize(new SoundInitSettings { basePath = _banks }));
        Assert.False(SoundEngine.IsBankLoaded(bankId));
        // State 0 and parameter value 1 are what a fresh start reports; the old run had left
        // "Calm" and 2 behind.
        Assert.Equal((0u, 1f), (SoundEngine.GetState(SoundIds.Of("Mood")), SoundEngine.GetRTPCValue("SoundPlayRate")));
    }

    /// <summary>
    /// A playing id of 0 means that nothing was posted. Real ids count up by one and stay within
    /// the positive range of a signed 32-bit integer.
    /// </summary>
    [Fact]
    public void Events_post_by_name_or_id_and_give_small_playing_ids()
    {
        Save(Levels());
        Assert.Equal(SoundResult.Success, SoundEngine.LoadBank("levels", out var bankId));
        Assert.Equal(SoundIds.Of("levels"), bankId);
        var node = new SceneNode("player");

        var byName = SoundEngine.PostEvent("Play_Low", node);
        var byId = SoundEngine.PostEvent(SoundIds.Of("Play_High"), null);

        Assert.InRange(byName, 1u, 0x7FFFFFFFu);
        Assert.Equal(byName + 1, byId);
        // Both sounds play at once and the mixer adds them: 0.2 + 0.6 = 0.8.
        Near.Equal(0.8f, Level());
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Nothing", node));
        Assert.Contains(_engine.Warnings, warning => warning.Contains("Play_Nothing"));
        Assert.Equal(0u, SoundEngine.PostEvent(0, node));
    }

    [Fact]
    public void Volume_toward_the_listener_scales_the_level_and_the_rate_parameter_the_speed()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out _);
        var emitter = new SceneNode("sfx");
        var listener = new SceneNode("camera").AddComponent<SoundListener>();

        SoundEngine.SetGameObjectOutputBusVolume(emitter, listener.sceneNode, 50);
        SoundEngine.PostEvent("Play_High", emitter);
        // Volumes are percentages: 0.6 at 50 gives 0.3.
        Near.Equal(0.3f, Level());
        // One second of rendering outlasts the 4800 frames of "high", so the next measurement
        // starts from silence.
        _card.Render(Rate);

        SoundEngine.SetRTPCValue("SoundPlayRate", 2);
        SoundEngine.SetGameObjectOutputBusVolume(emitter, listener.sceneNode, 100);
        SoundEngine.PostEvent("Play_High", emitter);
        // At double speed the 4800 samples last 2400 frames. Silence is looked for in blocks of
        // 240, hence the one block of tolerance below 2400.
        Assert.InRange(_card.FramesUntilSilent(Rate, block: 240), 2400 - 240, 2400);
        Assert.Equal(100, SoundEngine.GetGameObjectOutputBusVolume(emitter, listener.sceneNode));
        // 100 is the highest volume that reads back, even after 250 is set.
        SoundEngine.SetGameObjectOutputBusVolume(emitter, listener.sceneNode, 250);
        Assert.Equal(100, SoundEngine.GetGameObjectOutputBusVolume(emitter, listener.sceneNode));
    }

    /// <summary>
    /// Covers both ways a listener can go, its node destroyed or its component disabled. The volume
    /// of 50 belongs to the pair of "music" and the first camera, so it has to survive while
    /// another listener is in charge.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_a_second_listener_goes_the_first_is_heard_from_again_at_the_volumes_set_toward_it(bool destroyed)
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out _);
        var music = new SceneNode("music");
        var main = new SceneNode("camera").AddComponent<SoundListener>();
        SoundEngine.SetGameObjectOutputBusVolume(music, main.sceneNode, 50);
        SoundEngine.PostEvent("Play_Hum", music);
        var preview = new SceneNode("preview").AddComponent<SoundListener>();
        _engine.Step();
        // The first block after the change of listener is thrown away, and the level is read from
        // the second. It is the full 0.1, because no volume was set toward the preview node.
        Level();
        Near.Equal(0.1f, Level());

        if (destroyed)
            HostEngine.Object.Destroy(preview.sceneNode);
        else
            preview.enabled = false;
        _engine.Step();
        Level();

        // Back at the first camera, 0.1 at 50 percent gives 0.05. The sound posted afterwards gets
        // the same volume: 0.6 becomes 0.3.
        Near.Equal(0.05f, Level());
        SoundEngine.StopAll();
        _engine.Step();
        SoundEngine.PostEvent("Play_High", music);
        Near.Equal(0.3f, Level());
    }

    /// <summary>
    /// The volume is set toward a node that has no listener yet. It is kept but not heard, so "hum"
    /// plays at 0.1 until the camera gets its component, and then drops to 0.05 without being
    /// posted again.
    /// </summary>
    [Fact]
    public void A_sound_under_way_takes_the_volume_set_toward_a_listener_enabled_after_it_started()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out _);
        var music = new SceneNode("music");
        var camera = new SceneNode("camera");
        SoundEngine.SetGameObjectOutputBusVolume(music, camera, 50);
        SoundEngine.PostEvent("Play_Hum", music);
        _engine.Step();
        Near.Equal(0.1f, Level());

        camera.AddComponent<SoundListener>();
        _engine.Step();
        Level();

        Near.Equal(0.05f, Level());
    }

    /// <summary>
    /// Play_Step has two conditional actions: "low" needs the switch Ground=Grass on the posting
    /// node, "high" needs the global state Mood=Calm. With neither set, the event plays nothing.
    /// </summary>
    [Fact]
    public void Switches_of_the_node_and_global_states_choose_what_plays()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out _);
        var node = new SceneNode("walker");

        SoundEngine.PostEvent("Play_Step", node);
        Assert.Equal(0, Level());

        SoundEngine.SetSwitch("Ground", "Grass", node);
        SoundEngine.PostEvent("Play_Step", node);
        Near.Equal(0.2f, Level());
        // Lets "low" run out, so that it can't add to the next reading.
        _card.Render(Rate);

        SoundEngine.SetState("Mood", "Calm");
        // This node never had the switch set, so only the state's action plays: 0.6 rather than
        // 0.8.
        SoundEngine.PostEvent("Play_Step", new SceneNode("elsewhere"));
        Near.Equal(0.6f, Level());
        Assert.Equal(SoundResult.InvalidParameter, SoundEngine.SetSwitch("", "Grass", node));
    }

    /// <summary>
    /// Levels show how many hums are left: two give 0.2, one gives 0.1. Silence is heard in the
    /// next rendered block, while IsPlaying is asked only after a frame has run.
    /// </summary>
    [Fact]
    public void Stopping_by_id_by_node_and_by_the_stop_all_event_silences()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out _);
        var node = new SceneNode("a");
        var hum = SoundEngine.PostEvent("Play_Hum", node);
        SoundEngine.PostEvent("Play_Hum", null);
        Near.Equal(0.2f, Level());

        SoundEngine.StopPlayingID(hum);
        Near.Equal(0.1f, Level());
        // An event that only stops sounds still returns a playing id other than 0.
        Assert.NotEqual(0u, SoundEngine.PostEvent("Stop_All_Sound", node));
        Assert.Equal(0, Level());

        _engine.Step();
        Assert.False(SoundEngine.IsPlaying(hum));
        var again = SoundEngine.PostEvent("Play_Hum", node);
        // The frame after Destroy carries the destruction out, a block is rendered before the
        // level is read, and one more frame runs before the id is checked.
        HostEngine.Object.Destroy(node);
        _engine.Step();
        _card.Render(480);
        Assert.Equal(0, Level());
        _engine.Step();
        Assert.False(SoundEngine.IsPlaying(again));
        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// Unloading takes the bank's events away along with its sounds, so posting returns 0 and a
    /// second unload finds no such id.
    /// </summary>
    [Fact]
    public void Unloading_a_playing_bank_silences_it_and_a_damaged_bank_is_refused()
    {
        Save(Levels());
        SoundEngine.LoadBank("levels", out var bankId);
        SoundEngine.PostEvent("Play_Hum", null);
        Assert.Equal(SoundResult.Success, SoundEngine.UnloadBank(bankId));
        Assert.Equal(0, Level());
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Hum", null));
        Assert.Equal(SoundResult.IdNotFound, SoundEngine.UnloadBank(bankId));

        // Half of a valid bank file gives InvalidFile and an error in the log that names the file,
        // while a name without a file gives FileNotFound.
        var file = BankFile.Write(Levels("broken"));
        File.WriteAllBytes(Path.Combine(_banks, "broken.bnk"), file[..(file.Length / 2)]);
        Assert.Equal(SoundResult.InvalidFile, SoundEngine.LoadBank("broken", out _));
        Assert.Equal(SoundResult.FileNotFound, SoundEngine.LoadBank("missing", out _));
        Assert.Equal(SoundResult.FileNotFound, SoundEngine.LoadBank("../outside", out _));
        Assert.Contains(_engine.Errors, error => error.Contains("broken.bnk"));
    }


    /// <summary>
    /// Loads of one bank are counted together, whether they come by name through SoundBankManager
    /// or as bytes through SoundEngine. The first unload only lowers the count; the second removes
    /// the bank.
    /// </summary>
    [Fact]
    public void A_bank_loaded_twice_plays_on_until_it_is_unloaded_twice()
    {
        Save(Levels());
        Assert.Equal(SoundResult.Success, SoundBankManager.LoadBank("levels"));
        Assert.Equal(SoundResult.Success, SoundEngine.LoadBank(BankFile.Write(Levels()), out var bankId));
        SoundEngine.PostEvent("Play_Hum", null);

        Assert.Equal(SoundResult.Success, SoundBankManager.UnloadBank("levels"));
        Assert.Equal(0.1f, Level(), 3);
        Assert.NotEqual(0u, SoundEngine.PostEvent("Play_Low", null));

        Assert.Equal(SoundResult.Success, SoundEngine.UnloadBank(bankId));
        // "low" was posted just before and has its 4800 frames still to play, so this silence
        // shows that the unload cut it off too.
        Assert.Equal(0, Level());
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Hum", null));
        Assert.Equal(SoundResult.IdNotFound, SoundBankManager.UnloadBank("levels"));
    }
    /// <summary>
    /// Two different banks share the name "voice". Play_Low exists only in the one outside "en", so
    /// its 0 proves that the language folder's bank was taken.
    /// </summary>
    [Fact]
    public void Banks_are_found_in_the_language_folder_first_and_load_from_memory()
    {
        Save(Levels("voice"));
        Save(new BankContent("voice", [], [new BankEvent("Play_Hello", [new SoundAction(SoundActionKind.StopAll)])]), "en");
        SoundEngine.SetCurrentLanguage("en");

        SoundEngine.LoadBank("voice", out _);
        Assert.NotEqual(0u, SoundEngine.PostEvent("Play_Hello", null));
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Low", null));

        var bytes = BankFile.Write(Levels("memory"));
        var memory = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes.Length);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, memory, bytes.Length);
        Assert.Equal(SoundResult.Success, SoundEngine.LoadBank(memory, (uint)bytes.Length, out var memoryId));
        // The memory is freed before anything plays, so the bank must not need it once LoadBank
        // has returned.
        System.Runtime.InteropServices.Marshal.FreeHGlobal(memory);
        SoundEngine.PostEvent("Play_Low", null);
        Near.Equal(0.2f, Level());
        Assert.True(SoundEngine.IsBankLoaded(memoryId));
    }

    /// <summary>
    /// The sound has no samples of its own; MediaId 9 leads to the file "9.media". The file holds
    /// 1000 frames, so the 3000 compared ones cross the loop's seam at 1000 and at 2000.
    /// </summary>
    [Fact]
    public void A_streamed_sound_plays_from_its_media_file_and_loops()
    {
        File.WriteAllBytes(Path.Combine(_banks, "9.media"), MediaFile.Pack(Tones.Wave(Tones.Level(0.5f, 1000)), "level.wav"));
        Save(new BankContent(
            "music",
            [new BankSound { Name = "theme", MediaId = 9, Loop = true }],
            [new BankEvent("Play_Theme", [new SoundAction(SoundActionKind.Play, 0)])]));
        SoundEngine.LoadBank("music", out _);

        var playing = SoundEngine.PostEvent("Play_Theme", null);
        var left = _card.RenderLeft(4000);

        Assert.All(left[..3000], sample => Near.Equal(0.5f, sample, 1e-3f));
        SoundEngine.StopPlayingID(playing);
        Assert.Equal(0, Level());
    }

    [Fact]
    public void A_streamed_ogg_file_decodes_while_it_plays()
    {
        File.WriteAllBytes(Path.Combine(_banks, "5.media"), MediaFile.Pack(File.ReadAllBytes(Tones.Fixture("tone.ogg")), "tone.ogg"));
        Save(new BankContent(
            "music",
            [new BankSound { Name = "tone", MediaId = 5 }],
            [new BankEvent("Play_Tone", [new SoundAction(SoundActionKind.Play, 0)])]));
        SoundEngine.LoadBank("music", out _);

        SoundEngine.PostEvent("Play_Tone", null);
        var left = _card.RenderLeft(30000);

        // Skips the first 2400 frames and measures the next 19200. That is 0.4 s, or 176 whole
        // periods of 440 Hz.
        Assert.InRange(Tones.Strength(left.AsSpan(2400, 19200), 440), 0.1f, 0.15f);
        Assert.All(left[24500..], sample => Assert.Equal(0, sample));
    }

    /// <summary>
    /// A started sound returns an id other than 0, and 0.4 at volume 0.5 is heard as 0.2. A volume
    /// of zero, NaN or infinity starts nothing and returns 0.
    /// </summary>
    [Fact]
    public void Ui_sounds_go_through_the_same_mixer()
    {
        var clip = new AudioClip(Tones.Level(0.4f, 4800), 1, Rate);

        Assert.NotEqual(0, SoundPlayer.PlayOneShot(clip, 0.5f));
        Near.Equal(0.2f, Level());
        Assert.Equal(0, SoundPlayer.PlayOneShot(clip, 0));
        Assert.Equal(0, SoundPlayer.PlayOneShot(clip, float.NaN));
        Assert.Equal(0, SoundPlayer.PlayOneShot(clip, float.PositiveInfinity));
    }

    [Fact]
    public void Only_the_initializer_that_started_the_sound_engine_ends_it()
    {
        // The constructor has already started the sound engine. It has to end first, or the first
        // initializer would find it running and not count as its starter.
        SoundEngine.Terminate();
        Save(Levels());
        var settings = new SoundInitSettings { basePath = _banks };
        SceneNode Initializer(string name)
        {
            var node = new SceneNode(name);
            // The node stays inactive until the settings are assigned, so the component doesn't
            // start up without them.
            node.SetActive(false);
            node.AddComponent<SoundInitializer>().InitializationSettings = settings;
            node.SetActive(true);
            return node;
        }

        var global = Initializer("SoundGlobal");
        SoundEngine.LoadBank("levels", out _);
        SoundEngine.PostEvent("Play_Hum", null);
        var brought = Initializer("SoundGlobal");
        HostEngine.Object.Destroy(brought);
        _engine.Step();

        Assert.True(SoundEngine.IsInitialized);
        Near.Equal(0.1f, Level());

        _engine.Runtime.BeginNewRun();
        var next = Initializer("SoundGlobal");
        // "global" started the engine of the previous run, not this one, so destroying it must
        // leave the new run's engine going. Only destroying "next" ends it.
        HostEngine.Object.Destroy(global);
        _engine.Step();
        Assert.True(SoundEngine.IsInitialized);

        HostEngine.Object.Destroy(next);
        _engine.Step();
        Assert.False(SoundEngine.IsInitialized);
    }

    /// <summary>
    /// The new run at the start ends the sound engine the constructor had started, so the false
    /// case really is a run without one. The clip lasts ten seconds and can't fall silent by itself
    /// within the few blocks rendered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ui_sound_of_a_run_falls_silent_when_the_next_run_begins(bool runUsedTheSoundEngine)
    {
        var clip = new AudioClip(Tones.Level(0.4f, Rate * 10), 1, Rate);
        _engine.Runtime.BeginNewRun();
        if (runUsedTheSoundEngine)
            SoundEngine.Initialize(new SoundInitSettings { basePath = _banks });
        var voice = SoundPlayer.PlayOneShot(clip, 0.5f);
        _engine.Step();
        Near.Equal(0.2f, Level());

        _engine.Runtime.BeginNewRun();
        _engine.Step();

        Assert.Equal(0, Level());
        _engine.Step();
        Assert.False(SoundModule.Current.Mixer.IsPlaying(voice));
    }
}

/// <summary>
/// Runs the engine without an audio device: the 4800 samples last 0.1 s, so after 0.2 s of game
/// frames the voice must be gone, and the log must mention the silent mode exactly once.
/// </summary>
public class SilentEngineTests
{
    [Fact]
    public void Without_a_sound_card_the_game_runs_silent_and_sounds_still_end()
    {
        using var engine = new EngineFixture();
        var sound = EngineRuntime.Module<SoundModule>();
        var voice = sound.Mixer.Play(new MemorySource(Tones.Level(0.5f, 4800), 1, 48000));

        engine.Run(0.2f);

        Assert.True(sound.IsSilent);
        Assert.False(sound.Mixer.IsPlaying(voice));
        Assert.Single(engine.Log, entry => entry.Message.Contains("runs silent"));
    }
}
