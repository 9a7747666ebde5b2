/*
 * Runs whole scenarios through the slots on one engine: content is written, packed and opened,
 * then assets, loaders or sounds are driven by slot calls while the engine is stepped. Pictures
 * are judged by what each loader still shows and which bundles stay open, sounds by the strength
 * of a 440 Hz tone in the samples that the captured audio device renders. Loads finish only as
 * frames are stepped, so the order of calls and steps decides which overlap a test meets.
 * StartSound and MainCamera set the stage for the sound tests.
 */
using AssetFS;
using HostEngine;
using HostSound;
using Model.zMesa.System;
using UiKit;

namespace Binders.Tests.Boundary;

/// <summary>
/// Chains of calls that game code makes through the slots, where one call's effect has to hold under the next: handles
/// shared by paths of another letter case, pictures shared by loaders, and the sound that a start made again takes over.
/// </summary>
public sealed class ChainedFaultTests : IDisposable
{
    private const string Manager = "AssetFS_ResourceManager_";
    private const string Loader = "UiKit_GLoader_";

    private const string Audio = "ILBridge_AudioBridge_";
    private const string Sounds = "Assets/data/Audio/GeneratedSoundBanks/Android/";

    private readonly AudioCapture _card = new();
    private readonly EngineFixture _engine;
    private readonly SlotFixture _slots;
    private readonly ContentFixture _content;

    public ChainedFaultTests()
    {
        // The capturing device has to be among the options before the engine is built. The slots
        // and the content then share that engine, and Dispose goes the other way round, with the
        // engine last.
        _engine = new EngineFixture(options => options.With<IAudioDevice>(_card));
        _slots = new SlotFixture(_engine);
        _content = new ContentFixture(_engine);
    }

    public void Dispose()
    {
        _content.Dispose();
        _slots.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData("PackedAssets")]
    [InlineData("ZipArchive")]
    public void A_path_in_another_letter_case_and_then_the_packed_name_in_one_frame_read_the_asset(string type)
    {
        _content.Sources.Write("Code/Game.dll.bytes", "code");
        _content.Pack($$"""{ "name": "A", "type": "{{type}}", "sources": ["*"], "inApp": true }""");
        _content.Open();

        // No frame is stepped between the two requests, so the second arrives before the first has
        // had a frame to finish in.
        var other = _slots.Call<FsAsset>(Manager + "LoadAsset_1", "code/GAME.dll.bytes", null);
        var packed = _slots.Call<FsAsset>(Manager + "LoadAsset_1", "Code/Game.dll.bytes", null);
        _slots.Engine.StepUntil(() => _slots.Call<bool>("AssetFS_FsAsset_get_isLoaded", packed), seconds: 0);

        // The wait was for the packed handle alone, yet the handle under the other spelling has to
        // be readable by then as well.
        foreach (var handle in new[] { other, packed })
            Assert.Equal("code"u8.ToArray(), _slots.Call<byte[]>("AssetFS_FsAsset_ReadAllBytes_1", handle));
        Assert.Empty(_slots.Reports);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("pics/b.png")]
    [InlineData("dispose")]
    public void A_loader_that_lets_a_shared_picture_go_leaves_it_to_the_other_that_shows_it(string? firstNext)
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Pack();
        _content.Open();
        _slots.Call("ILBridge_UIAssetMgrBridge_initUI");
        var first = _slots.Call<GLoader>("UiKit_UIObjectFactory_NewObject_1", ObjectType.Loader);
        var second = _slots.Call<GLoader>("UiKit_UIObjectFactory_NewObject_1", ObjectType.Loader);
        _slots.Call(Loader + "set_url", first, "pics/a.png");
        _slots.Call(Loader + "set_url", second, "pics/a.png");
        // Both loaders must show the picture before the first lets go, or the test would meet a
        // load under way instead of a shared picture.
        _slots.Engine.StepUntil(() => Shown(first) is not null && Shown(second) is not null, seconds: 0);

        // The first loader gives the picture up in one of four ways: an empty address, a null one,
        // another picture, or its own disposal.
        if (firstNext == "dispose")
            _slots.Call("UiKit_GObject_Dispose_22", first);
        else
            _slots.Call(Loader + "set_url", first, firstNext);
        // Some frames pass before the check, so that a release which takes effect only in a later
        // frame is caught too.
        _slots.Engine.StepFrames(3, seconds: 0);

        Assert.Equal("a", Shown(second)?.nativeTexture?.name);
        // The pattern rules out a null reference. The object's own conversion to bool is asked as
        // well, because a destroyed object can still be referenced.
        Assert.True(Shown(second)?.nativeTexture is { } picture && picture);
        // Setting the address that the loader already has must not cost it the picture either.
        _slots.Call(Loader + "set_url", second, "pics/a.png");
        _slots.Engine.StepFrames(3, seconds: 0);
        Assert.Equal("a", Shown(second)?.nativeTexture?.name);
        Assert.Empty(_slots.Engine.Errors);
        Assert.Empty(_slots.Reports);
    }

    // A file system that game code closes, or starts anew, takes its pictures from the loaders that show them: they show
    // nothing, keep their addresses, and load them again from the next one once asked to. Game code that disposed its own
    // handle of the picture, and asked for it again, leaves the loaders holding the first.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Loaders_show_nothing_of_a_file_system_that_game_code_closed_or_started_anew(bool closeFirst, bool ownHandleDisposed)
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Pack();
        _content.Open();
        _slots.Call("ILBridge_UIAssetMgrBridge_initUI");
        var loaders = new[] { ObjectType.Loader, ObjectType.Loader }.Select(type => _slots.Call<GLoader>("UiKit_UIObjectFactory_NewObject_1", type)).ToArray();
        foreach (var loader in loaders)
            _slots.Call(Loader + "set_url", loader, "pics/a.png");
        _slots.Engine.StepUntil(() => loaders.All(loader => Shown(loader) is not null), seconds: 0);
        if (ownHandleDisposed)
        {
            // Takes a handle beside those of the loaders, disposes it, lets frames pass and asks
            // again. The handle from that last request is never disposed here.
            _slots.Call("AssetFS_FsAsset_Dispose", _slots.Call<FsAsset>(Manager + "LoadAsset", "pics/a.png"));
            _slots.Engine.StepFrames(3, seconds: 0);
            _slots.Call<FsAsset>(Manager + "LoadAsset", "pics/a.png");
        }

        if (closeFirst)
            _slots.Call(Manager + "Close_1");
        // Without closeFirst, Initialize runs over a file system that is still open. The callback
        // sets opened, which is what the wait below goes by.
        var (args, opened) = (_content.Args(), false);
        args.oncomplete += () => opened = true;
        _slots.Call(Manager + "Initialize", args);
        _slots.Engine.StepUntil(() => opened, seconds: 0);

        Assert.All(loaders, loader => Assert.Null(Shown(loader)));
        Assert.All(loaders, loader => Assert.Equal("pics/a.png", _slots.Call<string>(Loader + "get_url", loader)));
        // The loaders still carry this address, so it is cleared first to make the second call a
        // real change of address.
        foreach (var loader in loaders)
        {
            _slots.Call(Loader + "set_url", loader, null);
            _slots.Call(Loader + "set_url", loader, "pics/a.png");
        }
        _slots.Engine.StepUntil(() => loaders.All(loader => Shown(loader) is not null), seconds: 0);
        Assert.All(loaders, loader => Assert.True(Shown(loader)!.nativeTexture is { } picture && picture));
        // Bundles are open while the loaders show the picture and must all be closed once both let
        // go. The handle left over from the ownHandleDisposed case was taken before the new start,
        // so it must not keep a bundle open either.
        Assert.NotEmpty(_content.OpenBundles());
        foreach (var loader in loaders)
            _slots.Call(Loader + "set_url", loader, null);
        _slots.Engine.StepFrames(3, seconds: 0);
        Assert.Empty(_content.OpenBundles());
        Assert.Empty(_slots.Engine.Errors);
        Assert.Empty(_slots.Reports);
    }

    // The stop comes never, while the new start still runs, or once it has finished.
    [Theory]
    [InlineData("never")]
    [InlineData("during the start")]
    [InlineData("after the start")]
    public void A_play_that_waits_for_its_bank_sounds_or_stops_after_the_sound_starts_again(string stop)
    {
        var started = StartSound();
        var theme = _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
        // Keeps the loader that is fetching now, since the bank awaited below is this one's,
        // whichever loader AudioSystem holds after the second start.
        var fetching = AudioSystem.Instance.bankLoader!;
        Assert.Equal(ELoadState.ELS_Loading, fetching.banks["music"].state);
        // Starts the sound again while the music bank is still loading, which is the overlap under
        // test. The count reaches 2 when this start reports back.
        _slots.Call(Audio + "init_5");
        if (stop == "during the start")
            _slots.Call(Audio + "stopSound_1", theme, null, 0);
        _engine.StepUntil(() => started() == 2, seconds: 0);
        if (stop == "after the start")
            _slots.Call(Audio + "stopSound_1", theme, null, 0);
        _engine.StepUntil(() => fetching.banks["music"].isReady, seconds: 0);

        // Of 24000 rendered samples the first 4800 are dropped, and the tone is measured in the
        // other 19200. An unstopped play must lie between 0.2 and 0.3, a stopped one at 0.01 or
        // below.
        Assert.InRange(WaveFile.Strength(_card.RenderLeft(24000)[4800..], 440), stop != "never" ? 0 : 0.2f, stop != "never" ? 0.01f : 0.3f);
        Assert.Equal(0, AudioSystem.Instance.retiredLoaders);
        // In two of the three cases the play has been stopped before, so a second stop of the same
        // id must do no harm.
        _slots.Call(Audio + "stopSound_1", theme, null, 0);
        Assert.Equal(0, _card.RenderLeft(480)[100]);
        Assert.Empty(_engine.Errors);
        Assert.Empty(_slots.Reports);
    }

    // Starts made again and again while a bank is fetched keep no loader once the fetch is over, nor after the restart.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loaders_of_earlier_starts_go_when_their_fetches_end_and_with_the_run(bool restart)
    {
        var started = StartSound();
        var audio = AudioSystem.Instance;
        _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
        for (var start = 0; start < 4; start++)
            _slots.Call(Audio + "init_5");
        // Four more starts over one running fetch leave a single retired loader, not one for each
        // start.
        Assert.Equal(1, audio.retiredLoaders);

        // BeginNewRun must drop the retired loader at once, as no frame is stepped before the
        // check. Otherwise the fetch is left to end, and the count must stand at exactly 2: one
        // from StartSound and one for all four later starts.
        if (restart)
            _engine.Runtime.BeginNewRun();
        else
            _engine.StepUntil(() => started() == 2 && audio.retiredLoaders == 0, seconds: 0);

        Assert.Equal(0, audio.retiredLoaders);
        Assert.InRange(WaveFile.Strength(_card.RenderLeft(24000)[4800..], 440), restart ? 0 : 0.2f, restart ? 0.01f : 0.3f);
        Assert.Empty(_engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_restart_that_leaves_the_camera_the_music_sounds_at_its_volume_and_the_old_play_is_silent(bool playedBefore)
    {
        var started = StartSound();
        if (playedBefore)
        {
            _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
            _engine.StepUntil(() => AudioSystem.Instance.bankLoader!.banks["music"].isReady, seconds: 0);
        }

        // The camera, which holds the listener, is still there: the restart loads no scene over it.
        StaticRowsRestartTests.Restart(_slots);
        // The old play must stay silent even with the content open again and frames stepped,
        // before the sound is started anew.
        _content.Open();
        _engine.StepFrames(3, seconds: 0);
        Assert.Equal(0, WaveFile.Strength(_card.RenderLeft(4800), 440), 2);
        // Replaces the counting callback by an empty one, so the wait below goes by isInitialized.
        // The count must still be 1 at the end.
        _slots.Call(Audio + "setInitCb", () => { });
        _slots.Call(Audio + "init_5");
        _engine.StepUntil(() => AudioSystem.Instance.isInitialized, seconds: 0);
        var theme = _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
        _engine.StepUntil(() => AudioSystem.Instance.bankLoader!.banks["music"].isReady, seconds: 0);

        Assert.InRange(WaveFile.Strength(_card.RenderLeft(24000)[4800..], 440), 0.2f, 0.3f);
        _slots.Call(Audio + "setVolume", EAudioType.Music, 0.2f);
        // Renders and throws away 4800 samples, so that the change of volume is over before
        // measuring. The new band of 0.08 to 0.12 lies wholly below the old one, so a volume that
        // was ignored would fail.
        _card.RenderLeft(4800);
        Assert.InRange(WaveFile.Strength(_card.RenderLeft(9600), 440), 0.08f, 0.12f);
        _slots.Call(Audio + "stopSound_1", theme, null, 0);
        Assert.Equal(0, _card.RenderLeft(480)[100]);
        Assert.Equal(1, started());
        // Lets just the error about loading a scene with an empty name pass; any other fails the
        // test.
        Assert.DoesNotContain(_engine.Errors, error => !error.StartsWith("The scene '' cannot be loaded", StringComparison.Ordinal));
    }

    // Where the scene keeps the listener: on a child of the main camera, or on a main camera that comes after the start.
    [Theory]
    [InlineData("on a child of the camera")]
    [InlineData("on a camera that comes after the start")]
    [InlineData("on a child of the next scene's camera")]
    public void The_volumes_reach_the_listener_wherever_the_scene_keeps_it(string where)
    {
        if (where == "on a child of the camera")
            MainCamera(listenerOnChild: true);
        // In the first case the camera is there before the start. In the second there is none
        // until after it. In the third StartSound makes one, which is destroyed and followed by a
        // camera with its listener on a child.
        StartSound(withCamera: where == "on a child of the next scene's camera");
        if (where == "on a child of the next scene's camera")
            HostEngine.Object.DestroyImmediate(Camera.main!.sceneNode);
        if (where != "on a child of the camera")
            MainCamera(listenerOnChild: where != "on a camera that comes after the start");
        _engine.StepFrames(2, seconds: 0);

        var theme = _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
        _engine.StepUntil(() => AudioSystem.Instance.bankLoader!.banks["music"].isReady, seconds: 0);

        Assert.InRange(WaveFile.Strength(_card.RenderLeft(24000)[4800..], 440), 0.2f, 0.3f);
        _slots.Call(Audio + "setVolume", EAudioType.Music, 0.2f);
        _card.RenderLeft(4800);
        Assert.InRange(WaveFile.Strength(_card.RenderLeft(9600), 440), 0.08f, 0.12f);
        // One listener in all three cases: none may be added beside the one on a child, and the
        // late camera, made without one, must not leave the scene lacking it.
        Assert.Single(HostEngine.Object.FindObjectsOfType<SoundListener>());
        _slots.Call(Audio + "stopSound_1", theme, null, 0);
        Assert.Empty(_engine.Errors);
    }

    // The scene brought the emitter of the music, and takes it away while the play waits for its bank.
    [Fact]
    public void A_play_that_waits_for_its_bank_while_its_emitter_goes_sounds_at_the_music_volume()
    {
        // Made before the start and under the name that AudioSystem gives its music emitter, so
        // that the scene's own emitter is there first.
        var emitter = new SceneNode(AudioSystem.MusicEmitterName);
        emitter.AddComponent<SoundEmitter>();
        StartSound();
        var theme = _slots.Call<uint>(Audio + "playMusic", "Play_Theme", null);
        // Destroyed before any frame is stepped after the play, so the play has to sound without
        // the emitter it began with.
        HostEngine.Object.DestroyImmediate(emitter);
        _engine.StepUntil(() => AudioSystem.Instance.bankLoader!.banks["music"].isReady, seconds: 0);

        Assert.InRange(WaveFile.Strength(_card.RenderLeft(24000)[4800..], 440), 0.2f, 0.3f);
        _slots.Call(Audio + "setVolume", EAudioType.Music, 0.2f);
        _card.RenderLeft(4800);
        Assert.InRange(WaveFile.Strength(_card.RenderLeft(9600), 440), 0.08f, 0.12f);
        _slots.Call(Audio + "stopSound_1", theme, null, 0);
        Assert.Equal(0, _card.RenderLeft(480)[100]);
        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// Makes a camera tagged as the main one, which Camera.main needs to find it. Without
    /// listenerOnChild it has no SoundListener at all, and the sound system has to see to that;
    /// with it, the listener sits on a child node and not on the camera.
    /// </summary>
    private static void MainCamera(bool listenerOnChild)
    {
        var camera = new SceneNode("Main Camera");
        camera.AddComponent<Camera>().tag = "MainCamera";
        if (!listenerOnChild)
            return;

        var ears = new SceneNode("Ears");
        ears.transform.SetParent(camera.transform, worldPositionStays: false);
        ears.AddComponent<SoundListener>();
    }

    /// <summary>Packs a bank of music, opens the content and starts the sound, with the camera that holds the listener; how often it started.</summary>
    private Func<int> StartSound(bool withCamera = true)
    {
        File.WriteAllText(Path.Join(_engine.Folders.BuiltInResources, "SoundInitSettings.soundsettings"), "{}");
        if (withCamera)
            MainCamera(listenerOnChild: false);
        // One second of a 440 Hz sine at half amplitude, the frequency that the tests look for
        // with WaveFile.Strength.
        _content.Sources.Write(Sounds + "theme.wav", WaveFile.Write(
            [.. Enumerable.Range(0, 48000).Select(frame => 0.5f * MathF.Sin(2 * MathF.PI * 440 * frame / 48000))]));
        _content.Sources.Write(Sounds + "game.soundproject.json", """
            { "banks": [
                { "name": "Init" },
                { "name": "sfx" },
                { "name": "music", "sounds": [{ "name": "theme", "source": "theme.wav", "stream": true }],
                  "events": [{ "name": "Play_Theme", "actions": [{ "play": "theme" }] }] } ] }
            """);
        _content.Pack($$"""{ "name": "audio.pkg", "type": "FileList", "sources": ["{{Sounds}}*"], "asset": "{{Sounds.TrimEnd('/')}}" }""");
        _content.Open();
        // The callback and the returned function share this variable, so later starts go on
        // counting after the method has returned. It returns at 1, which is why callers wait for 2
        // after another init_5.
        var started = 0;
        _slots.Call(Audio + "setInitCb", () => started++);
        _slots.Call(Audio + "init_5");
        _engine.StepUntil(() => started == 1, seconds: 0);
        return () => started;
    }

    /// <summary>
    /// Null as long as the loader shows nothing, so the tests use it both to wait for a picture and
    /// to check that it is gone.
    /// </summary>
    private NTexture? Shown(GLoader loader) => _slots.Call<NTexture?>(Loader + "get_texture_6", loader);

    private static byte[] Png(Color color)
    {
        var image = new Texture2D(2, 2);
        image.SetPixels([color, color, color, color]);
        return image.EncodeToPNG();
    }
}
