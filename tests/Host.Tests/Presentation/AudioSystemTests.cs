/*
 * Plays events through the shared AudioSystem against a captured sound card and measures the level
 * and pitch of the samples it renders. The constructor builds an engine, a server with a packed
 * sound project and a main camera, all of which must be there before init. Start then runs init
 * until its callback comes. After that a test steps the engine to move downloads along and calls
 * Left to render the sound. Because the system outlives a test, state is renewed by init and not
 * by a new object.
 */
using AssetFS;
using HostEngine;
using HostSound;
using Model;
using Model.zMesa.System;

namespace Host.Tests.Presentation;

public sealed class AudioSystemTests : IDisposable
{
    private readonly AudioCapture _card = new();
    private readonly EngineFixture _engine;
    private readonly ContentFixture _content;
    private readonly AudioSystem _audio = AudioSystem.Instance;

    public AudioSystemTests()
    {
        _engine = new EngineFixture(options => options.With<IAudioDevice>(_card));
        _content = new ContentFixture(_engine);
        File.WriteAllText(Path.Join(_engine.Folders.BuiltInResources, SoundInitializer.SettingsResourceName + SoundInitSettings.ResourceExtension), "{}");
        var camera = new SceneNode("Main Camera").AddComponent<Camera>();
        camera.tag = "MainCamera";
        SoundProject.Write(_content.Sources);
        _content.Pack(SoundProject.Bundle);
        _content.Open();
    }

    public void Dispose()
    {
        _content.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// init finishes later, through initCb, so the callback is set first and the engine is stepped
    /// until it has run. A second call restarts with a new loader.
    /// </summary>
    private void Start()
    {
        var started = false;
        _audio.initCb = () => started = true;
        _audio.init();
        _engine.StepUntil(() => started, seconds: 0);
    }

    private float[] Left(int frames) => _card.RenderLeft(frames);

    /// <summary>
    /// A bank is fetched on the first play of one of its events. Until it is ready, playMusic
    /// returns a placeholder id counting down from 0xFFFFFFFE, which must stop the event both while
    /// it is queued and after it has been posted.
    /// </summary>
    [Fact]
    public void Events_of_a_bank_not_yet_fetched_wait_for_it_and_a_stopped_one_is_never_heard()
    {
        Assert.Equal(0u, _audio.playSound("Play_Level", null));
        Start();
        Assert.Equal(ELoadState.ELS_Init, _audio.bankLoader!.banks["music"].state);

        var theme = _audio.playMusic("Play_Theme", null);
        var beep = _audio.playMusic("Play_Beep", null);
        Assert.Equal((0xFFFFFFFEu, 0xFFFFFFFDu), (theme, beep));
        Assert.Equal(ELoadState.ELS_Loading, _audio.bankLoader.banks["music"].state);
        _audio.stopSound(theme, null, 0, FadeCurve.Linear);

        _engine.StepUntil(() => _audio.bankLoader.banks["music"].isReady, seconds: 0);
        // The theme sounds at 440 and the beep at 1000, so each strength tells which of the two is
        // playing.
        var mix = Left(24000)[4800..];

        Assert.InRange(SoundProject.Strength(mix, 1000), 0.2f, 0.3f);
        Assert.InRange(SoundProject.Strength(mix, 440), 0, 0.01f);
        _audio.stopSound(beep, null, 0, FadeCurve.Linear);
        Assert.Equal(0, Left(480)[100]);
        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// Play_Level has a level of 0.6 at full volume and lasts 4800 frames at normal speed; the
    /// expected numbers follow from these two.
    /// </summary>
    [Fact]
    public void Stored_volumes_rate_and_stop_all_reach_the_mix()
    {
        // A stored 1.5 is out of range and counts as 1, hence 0.6 below and not 0.9.
        PreferenceStore.SetFloat("soundVolume", 1.5f);
        _audio.setSoundSpeed(2);
        Start();

        Assert.NotEqual(0u, _audio.playSound("Play_Level", null));
        Assert.Equal(0.6f, Left(480)[100], 1e-3f);
        // Double speed shortens 4800 frames to 2400, and 480 are already rendered, which leaves
        // 1920. Silence is noticed in blocks of 240, so the count may be up to one block off.
        Assert.InRange(_card.FramesUntilSilent(48000, block: 240), 1920 - 240, 1920);

        _audio.setVolume(Model.zMesa.System.EAudioType.Sfx, 0.5f);
        _audio.setSoundSpeed(1);
        _audio.playSound("Play_Level", null);
        Assert.Equal(0.3f, Left(480)[100], 1e-3f);
        Assert.InRange(_card.FramesUntilSilent(48000, block: 240), 4320 - 240, 4320);
        Assert.Equal(50, SoundEngine.GetGameObjectOutputBusVolume(_audio.musicEmitter, Camera.main!.sceneNode));

        _audio.playSound("Play_Level", null);
        Assert.NotEqual(0u, _audio.stopSound());
        Assert.Equal(0, Left(480)[100]);
    }

    /// <summary>
    /// The camera and its listener outlive reset, so the second init must make the stored volume
    /// count again: 0.6 * 0.25 = 0.15.
    /// </summary>
    [Fact]
    public void Stored_volumes_hold_after_the_sound_engine_ends_and_starts_again_under_the_same_listener()
    {
        PreferenceStore.SetFloat("soundVolume", 0.25f);
        Start();
        _audio.reset();
        Start();

        _audio.playSound("Play_Level", null);
        Assert.Equal(0.15f, Left(480)[100], 1e-3f);
    }

    /// <summary>
    /// The second init comes before the first has called back. One callback may follow, and the
    /// extra ten frames would reveal a late one.
    /// </summary>
    [Fact]
    public void A_second_start_ends_the_first_loader_and_finishes_once()
    {
        var starts = 0;
        _audio.initCb = () => starts++;
        _audio.init();
        var first = _audio.bankLoader!;
        _audio.init();

        _engine.StepUntil(() => starts > 0, seconds: 0);
        _engine.StepFrames(10, 0);

        Assert.Equal(1, starts);
        Assert.NotSame(first, _audio.bankLoader);
        Assert.Empty(first.banks);
    }

    /// <summary>
    /// The loader from before the restart must finish the fetch it began, and a stop given after
    /// the restart must reach the play that still waits on that fetch.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_again_while_a_bank_is_fetched_for_a_queued_play_leaves_the_play_to_sound_and_to_be_stopped(bool stopEarly)
    {
        Start();
        var first = _audio.bankLoader!;
        var theme = _audio.playMusic("Play_Theme", null);
        Assert.Equal(ELoadState.ELS_Loading, first.banks["music"].state);

        Start();
        if (stopEarly)
            _audio.stopSound(theme, null, 0, FadeCurve.Linear);
        _engine.StepUntil(() => first.banks["music"].isReady, seconds: 0);

        Assert.InRange(SoundProject.Strength(Left(24000)[4800..], 440), stopEarly ? 0 : 0.2f, stopEarly ? 0.01f : 0.3f);
        _audio.stopSound(theme, null, 0, FadeCurve.Linear);
        Assert.Equal(0, Left(480)[100]);
        Assert.Empty(_engine.Errors);
    }

    /// <summary>
    /// The theme is queued before the first closing and the beep during the last one, so plays from
    /// before and from within a closed period are both covered.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Plays_that_wait_for_a_bank_while_the_file_system_closes_sound_once_it_opens_again(int closes)
    {
        Start();
        var theme = _audio.playMusic("Play_Theme", null);
        var bank = _audio.bankLoader!.banks["music"];

        // The closing aborts the loader's worker with the bank's download queued or in hand; a play meanwhile waits too.
        for (var close = 1; close <= closes; close++)
        {
            ResourceManager.Close();
            if (close == closes)
                _audio.playMusic("Play_Beep", null);
            // The bank must stay in loading here; ELS_Init is where a failed download would leave
            // it.
            _engine.StepFrames(3, 0);
            Assert.Equal(ELoadState.ELS_Loading, bank.state);
            if (close < closes)
                _content.Open();
        }

        _content.Open();
        _engine.StepUntil(() => bank.isReady, seconds: 0);

        var mix = Left(24000)[4800..];
        Assert.InRange(SoundProject.Strength(mix, 440), 0.2f, 0.3f);
        Assert.InRange(SoundProject.Strength(mix, 1000), 0.2f, 0.3f);
        Assert.True(_audio.bankLoader.stopEvent(theme));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_retired_loader_whose_dropped_downloads_are_whole_when_the_file_system_opens_goes_and_hands_over_its_plays()
    {
        // The music bank's files, fetched once and kept aside.
        Start();
        // Files that appear between two snapshots are the ones the music bank needs.
        var before = DataFiles();
        _audio.playMusic("Play_Theme", null);
        _engine.StepUntil(() => _audio.bankLoader!.banks["music"].isReady, seconds: 0);
        var fetched = DataFiles().Where(file => !before.ContainsKey(file.Key)).ToDictionary();
        Assert.NotEmpty(fetched);
        foreach (var path in fetched.Keys)
            File.Delete(path);

        // A loader fetches them for a play, a newer start retires it, and the closing drops the fetch before it completes.
        Start();
        var retired = _audio.bankLoader!;
        var theme = _audio.playMusic("Play_Theme", null);
        // init is called without waiting for its callback, so the file system closes while the
        // retired loader's fetch is still open.
        _audio.init();
        ResourceManager.Close();

        // The worker had written the files as the closing came: on opening, nothing is left to fetch.
        foreach (var (path, bytes) in fetched)
            File.WriteAllBytes(path, bytes);
        _content.Open();
        _engine.StepUntil(() => retired.banks["music"].isReady, seconds: 0);

        Assert.True(_audio.bankLoader!.stopEvent(theme));
    }

    /// <summary>
    /// Reads the contents at once, not only the paths, so the files can be written back after they
    /// have been deleted.
    /// </summary>
    private static Dictionary<string, byte[]> DataFiles() =>
        Directory.EnumerateFiles(Utilities.getDataPath(), "*", SearchOption.AllDirectories)
            .ToDictionary(path => path, File.ReadAllBytes);

    [Fact]
    public void Emitters_found_in_the_scene_are_used_and_the_listener_is_added_once()
    {
        var sfx = new SceneNode("SfxEmitter");
        var emitter = _engine.Add<SoundEmitter>("hands", Camera.main!.transform);
        Start();

        Assert.Same(sfx, _audio.sfxEmitter);
        Assert.Equal(SoundInitializer.GlobalNodeName, _audio.musicEmitter!.transform.parent!.sceneNode.name);
        Assert.False(emitter.isEnvironmentAware);
        SoundListenerHelper.AddListenerToMainCamera(true);
        Assert.Single(Camera.main.sceneNode.GetComponents<SoundListener>());
        Assert.DoesNotContain(_engine.Warnings, warning => warning.Contains("listener"));
    }

    /// <summary>
    /// A null node and a destroyed one both fall back to the system's own sfx emitter. That one
    /// went with its scene, so it must be made again under the global node with its volume kept:
    /// 0.6 * 0.5 = 0.3.
    /// </summary>
    [Fact]
    public void When_the_scene_that_brought_an_emitter_goes_and_on_a_destroyed_node_sounds_are_still_heard_at_their_volume()
    {
        var sfx = new SceneNode("SfxEmitter");
        Start();
        _audio.setVolume(Model.zMesa.System.EAudioType.Sfx, 0.5f);
        HostEngine.Object.DestroyImmediate(sfx);
        var gone = new SceneNode("Fallen");
        HostEngine.Object.DestroyImmediate(gone);

        foreach (var node in new[] { null, gone })
        {
            Assert.NotEqual(0u, _audio.playSound("Play_Level", node));
            _engine.Step();
            Assert.Equal(0.3f, Left(480)[100], 1e-3f);
            // A sound left over from the first round would add to the level measured in the
            // second.
            _audio.stopSound(0, null, 0, FadeCurve.Linear);
            SoundEngine.StopAll();
            _engine.Step();
            Left(480);
        }

        Assert.Equal(SoundInitializer.GlobalNodeName, _audio.sfxEmitter!.transform.parent!.sceneNode.name);
    }

    /// <summary>
    /// The new camera comes without a listener, so one must be added to it, with the stored 0.5 in
    /// force.
    /// </summary>
    [Fact]
    public void After_the_main_camera_goes_with_its_scene_the_volumes_hold_and_can_still_be_set()
    {
        PreferenceStore.SetFloat("soundVolume", 0.5f);
        Start();
        HostEngine.Object.DestroyImmediate(Camera.main!.sceneNode);
        var camera = new SceneNode("Main Camera").AddComponent<Camera>();
        camera.tag = "MainCamera";

        _audio.playSound("Play_Level", null);
        Assert.Equal(0.3f, Left(480)[100], 1e-3f);
        _audio.setVolume(Model.zMesa.System.EAudioType.Sfx, 0.25f);
        // One block is rendered and thrown away, so the new volume is measured after it has taken
        // effect.
        Left(480);

        Assert.Equal(0.15f, Left(480)[100], 1e-3f);
        Assert.NotNull(camera.sceneNode.GetComponent<SoundListener>());
    }

    /// <summary>
    /// The sound lasts 4800 frames and the five blocks rendered here use 2400, so a drop in level
    /// cannot come from the sound running out.
    /// </summary>
    [Fact]
    public void A_sound_under_way_keeps_its_volume_while_the_main_camera_goes_with_its_scene_and_the_next_comes_with_a_listener()
    {
        Start();
        _audio.setVolume(Model.zMesa.System.EAudioType.Sfx, 0.5f);
        _audio.playSound("Play_Level", null);
        Assert.Equal(0.3f, Left(480)[100], 1e-3f);

        HostEngine.Object.DestroyImmediate(Camera.main!.sceneNode);
        Left(480);
        float withoutCamera = Left(480)[100];
        var next = new SceneNode("Main Camera");
        next.AddComponent<Camera>().tag = "MainCamera";
        next.AddComponent<SoundListener>();
        Left(480);

        Assert.Equal(0.3f, withoutCamera, 1e-3f);
        Assert.Equal(0.3f, Left(480)[100], 1e-3f);
    }

    [Fact]
    public void A_bank_handed_over_as_bytes_plays_until_it_is_destroyed_and_a_second_one_takes_its_place()
    {
        Start();
        var file = File.ReadAllBytes(Path.Join(_content.ServerRoot, "android", SoundProject.Folder, "music.bnk"));
        var other = File.ReadAllBytes(Path.Join(_content.ServerRoot, "android", SoundProject.Folder, "sfx.bnk"));
        // The start has already loaded sfx, and its bytes are handed over again below, so that
        // copy is unloaded first.
        SoundEngine.UnloadBank("sfx");
        var bank = new global::BankObject();
        var block = new BankMemoryBlock();

        Assert.Equal((uint)file.Length, block.AllocateAlignedBuffer(file));
        Assert.Equal(0, block.pointer % 16);
        block.destroy();
        Assert.Equal(SoundResult.Success, bank.initBankData(file));
        var first = bank.bankId;
        Assert.True(SoundEngine.IsBankLoaded(first));
        // Taking a second bank unloads the first, so the object holds one at a time.
        Assert.Equal(SoundResult.Success, bank.initBankData(other));
        Assert.False(SoundEngine.IsBankLoaded(first));
        bank.destroy();
        Assert.False(SoundEngine.IsBankLoaded(bank.bankId));
        Assert.Equal(0u, SoundEngine.PostEvent("Play_Theme", null));
    }

    /// <summary>
    /// destroy drops the names but leaves the sound engine and its loaded banks running, so an id,
    /// which needs no lookup, still plays.
    /// </summary>
    [Fact]
    public void After_destroy_names_give_nothing_while_ids_still_play()
    {
        Start();
        _audio.destroy();

        Assert.Equal(0u, _audio.playSound("Play_Level", null));
        Assert.NotEqual(0u, _audio.playSound(SoundIds.Of("Play_Level"), null));
        Assert.True(Left(480)[100] > 0);
        Assert.Equal(0u, _audio.playSound(0u, null));
    }

    [Fact]
    public void After_destroy_what_an_id_plays_still_stops_by_its_playing_id()
    {
        Start();
        _audio.destroy();
        var playing = _audio.playSound(SoundIds.Of("Play_Level"), null);
        Assert.True(Left(480)[100] > 0);

        _audio.stopSound(playing, null, 0, FadeCurve.Linear);

        Assert.Equal(0, Left(480)[100]);
    }

    /// <summary>
    /// With broken media the bank itself arrives and the waiting event is posted; with a broken
    /// music.bnk the event is dropped. Either way the bank returns to ELS_Init, from where the next
    /// play fetches again.
    /// </summary>
    [Theory]
    [InlineData("*.media", true)]
    [InlineData("music.bnk", false)]
    public void A_failed_download_posts_what_waited_only_if_the_bank_came_and_the_next_play_tries_again(string broken, bool posted)
    {
        var media = Directory.GetFiles(Path.Join(_content.ServerRoot, "android", SoundProject.Folder), broken);
        Assert.NotEmpty(media);
        // ToArray reads the files now; a lazy query would read them after the overwrite and save
        // the broken bytes.
        var saved = media.Select(File.ReadAllBytes).ToArray();
        foreach (var file in media)
            File.WriteAllBytes(file, [1, 2, 3]);
        Start();

        var waited = _audio.playMusic("Play_Theme", null);
        var bank = _audio.bankLoader!.banks["music"];
        _engine.StepUntil(() => bank.state == ELoadState.ELS_Init, seconds: 0);
        Assert.Empty(bank.queuedEvents);

        // A posted event keeps its placeholder, by which it can still be stopped; a dropped one is gone.
        Assert.Equal(posted, _audio.bankLoader.stopEvent(waited));

        foreach (var (file, bytes) in media.Zip(saved))
            File.WriteAllBytes(file, bytes);
        // The count goes on to 0xFFFFFFFD, so a placeholder is not reused even if its event was
        // dropped.
        Assert.Equal(0xFFFFFFFDu, _audio.playMusic("Play_Theme", null));
        _engine.StepUntil(() => bank.isReady, seconds: 0);
        Assert.InRange(SoundProject.Strength(Left(24000)[4800..], 440), 0.2f, 0.3f);
    }

    /// <summary>
    /// Files marked inApp are copied out of the package without a request; a local file with the
    /// wrong content is fetched from the server.
    /// </summary>
    [Fact]
    public void Files_come_out_of_the_app_package_once_and_a_stale_copy_is_fetched_again()
    {
        _content.Pack(SoundProject.Bundle.Replace("\"asset\"", "\"inApp\": true, \"asset\""), build: 2);
        _content.Open();
        var local = Path.Join(_engine.Folders.PersistentData, "Audio/GeneratedSoundBanks/Android");
        Directory.CreateDirectory(local);
        File.WriteAllText(Path.Join(local, "sfx.bnk"), "stale");
        // Clears the requests made so far, so only those of the start are compared.
        _content.TakeRequests();

        Start();

        Assert.True(File.Exists(Path.Join(local, "music.bnk")) && File.Exists(Path.Join(local, "music.bnk.meta")));
        Assert.Equal([SoundProject.Folder + "sfx.bnk"], _content.TakeRequests().Where(name => name.StartsWith("Assets")));
        Assert.NotEqual("stale", File.ReadAllText(Path.Join(local, "sfx.bnk")));
        Assert.NotEqual(0u, _audio.playSound("Play_Level", null));
    }

    [Fact]
    public void The_catalogue_keeps_this_language_and_refuses_paths_out_of_its_folder()
    {
        Start();
        var loader = _audio.bankLoader!;

        Assert.Equal(["Init", "music", "sfx"], loader.banks.Keys.Order());
        Assert.Equal("music", loader.bankOfEvent["Play_Beep"]);
        Assert.Equal(2, loader.banks["music"].streamedFiles.Count);
        Assert.Equal(0u, _audio.playSound("Play_Nothing", null));
        Assert.Contains(_engine.Warnings, warning => warning == "can't find event name:Play_Nothing");

        Language.setLanguage("en");
        // The new language shows in the catalogue only after another start.
        Start();
        Assert.Contains("voice", _audio.bankLoader!.banks.Keys);
    }
}
