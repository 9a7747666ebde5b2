/*
 * Drives the word filter, the byte-buffer compression, the clip holder and the audio bridge by
 * calling their slots by name, as a script would. An engine is built around a capturing audio
 * device, and the slot fixture is built on that engine, so sound is heard only when a test asks
 * the device to render. The audio test depends on its order: content is packed and opened, the
 * bridge is initialised, and only then do sounds play, change and stop. What a slot returns is
 * checked against the host objects or against the rendered samples.
 */
using HostEngine;
using HostScript.zMesa.Trie;
using HostSound;
using Quill.IO;
using UiKit;

namespace Binders.Tests.Presentation;

public sealed class PresentationBinderTests : IDisposable
{
    private const string Audio = "ILBridge_AudioBridge_";
    private const string Folder = "Assets/data/Audio/GeneratedSoundBanks/Android/";

    private readonly AudioCapture _card = new();
    private readonly EngineFixture _engine;
    private readonly SlotFixture _slots;

    public PresentationBinderTests()
    {
        // The capture device has to be in the options before the engine exists; a test then pulls
        // sample blocks from it instead of listening to a real device.
        _engine = new EngineFixture(options => options.With<IAudioDevice>(_card));
        _slots = new SlotFixture(_engine);
    }

    /// <summary>
    /// Reverse order of construction: the slots are built on the engine and go first.
    /// </summary>
    public void Dispose()
    {
        _slots.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void The_word_filter_works_through_its_slots()
    {
        var shared = _slots.Call<TrieInst>("HostScript_zMesa_Trie_TrieInst_get_inst");
        var own = _slots.Call<TrieInst>("HostScript_zMesa_Trie_TrieInst__ctor_21");

        Assert.Same(shared, _slots.Call<TrieInst>("HostScript_zMesa_Trie_TrieInst_get_inst"));
        Assert.NotSame(shared, own);
        // With no words loaded yet, text comes back unchanged, and empty text stays empty.
        Assert.Equal("ab", _slots.Call<string>("HostScript_zMesa_Trie_TrieInst_filterWords", own, "ab"));
        Assert.Equal("", _slots.Call<string>("HostScript_zMesa_Trie_TrieInst_filterWords", own, ""));
        Assert.True(_slots.Call<bool>("HostScript_zMesa_Trie_TrieInst_init_4", own, "ab"));
        // The words may take effect only after init has returned, hence the wait. The match for
        // "ab" ignores case and reaches across the space: in "A b&x" each letter becomes a star,
        // while the space and the rest stay.
        Wait.Until(() => _slots.Call<string>("HostScript_zMesa_Trie_TrieInst_filterWords", own, "A b&x") == "* *&x");
        _slots.Call("HostScript_zMesa_Trie_TrieInst_unInit", own);
    }

    [Fact]
    public void Byte_buffers_gzip_and_gunzip_through_their_slots_and_clips_unload()
    {
        byte[] bytes = [.. Enumerable.Range(0, 3000).Select(index => (byte)(index % 7))];
        // The buffer gets its own copy of the bytes, so the comparison below rests on an array
        // that no slot has touched.
        var original = new ByteBuffer([.. bytes]);
        var (packed, unpacked) = (new ByteBuffer(16, int.MaxValue, null), new ByteBuffer(16, int.MaxValue, null));

        // The target comes first and the source second in both calls; the second call reads what
        // the first wrote into the packed buffer.
        _slots.Call("HostScript_zMesa_Battle_BytesHelpers_compress", packed, original);
        _slots.Call("HostScript_zMesa_Battle_BytesHelpers_uncompress", unpacked, packed);

        Assert.Equal(bytes, unpacked.ReadAllBytes());
        // 3000 bytes that repeat 0 to 6 must shrink to fewer than 300.
        Assert.True(packed.readableBytes < bytes.Length / 10);

        var clip = new AudioClip([0.5f], 1, 48000);
        var holder = new NAudioClip(clip);
        // With None set, unloading makes the holder drop its clip but leaves the clip itself
        // alive.
        _slots.Call("UiKit_NAudioClip_set_destroyMethod_1", holder, DestroyMethod.None);
        Assert.Equal(DestroyMethod.None, _slots.Call<DestroyMethod>("UiKit_NAudioClip_get_destroyMethod_1", holder));
        _slots.Call("UiKit_NAudioClip_Unload_2", holder);
        Assert.Null(holder.nativeClip);
        Assert.False(clip.IsDestroyed);
    }

    [Fact]
    public void The_audio_bridge_starts_plays_and_stops_through_its_slots()
    {
        using var content = new ContentFixture(_slots.Engine);
        // The settings, the main camera and the sound package are all in place before the bridge
        // is initialised further down.
        File.WriteAllText(Path.Join(_slots.Engine.Folders.BuiltInResources, "SoundInitSettings.soundsettings"), "{}");
        new SceneNode("Main Camera").AddComponent<Camera>().tag = "MainCamera";
        content.Sources.Write(Folder + "level.wav", WaveFile.Write([.. Enumerable.Repeat(0.8f, 4800)]));
        content.Sources.Write(Folder + "game.soundproject.json", """
            { "banks": [
                { "name": "Init" },
                { "name": "sfx", "sounds": [{ "name": "level", "source": "level.wav" }],
                  "events": [{ "name": "Play_Level", "actions": [{ "play": "level" }] },
                             { "name": "Stop_All_Sound", "actions": [{ "stopAll": true }] }] } ] }
            """);
        content.Pack($$"""{ "name": "audio.pkg", "type": "FileList", "sources": ["{{Folder}}*"], "asset": "{{Folder.TrimEnd('/')}}", "inApp": true }""");
        content.Open();

        // Before initialisation a play request answers 0, the id that stands for no sound.
        Assert.Equal(0u, _slots.Call<uint>(Audio + "playSound", "Play_Level", null));
        var started = 0;
        _slots.Call(Audio + "setInitCb", () => started++);
        _slots.Call(Audio + "init_5");
        // The callback is awaited by stepping the engine; playing by name is tried again only
        // after it has been heard.
        _slots.Engine.StepUntil(() => started > 0, seconds: 0);

        var playing = _slots.Call<uint>(Audio + "playSound", "Play_Level", null);
        Assert.InRange(playing, 1u, 0x7FFFFFFFu);
        // The source holds 0.8 throughout, so 0.4 means that sound effects start at half volume.
        Assert.Equal(0.4f, _card.RenderLeft(480)[100], 1e-3f);
        _slots.Call(Audio + "setVolume", ILBridge.EAudioType.Sfx, 1f);
        // Volume 0 for the number 5 must not silence the effect: with Sfx at 1 the full 0.8 is
        // expected. One block is rendered and dropped first, so the sample is taken from the
        // second block after the change.
        _slots.Call(Audio + "setVolume", 5, 0f);
        _card.Render(480);
        Assert.Equal(0.8f, _card.RenderLeft(480)[100], 1e-3f);
        // Three blocks of 480 have been rendered by now, 1440 of the 4800 samples at equal rates,
        // so the silence comes from the stop and not from the sound running out.
        _slots.Call(Audio + "stopSound_1", playing, null, 0);
        Assert.Equal(0, _card.RenderLeft(480)[100]);

        _slots.Call(Audio + "setSoundSpeed", 2f);
        Assert.Equal(2, SoundEngine.GetRTPCValue("SoundPlayRate"));
        _slots.Call(Audio + "playMusic", "Play_Level", null);
        Assert.NotEqual(0u, _slots.Call<uint>(Audio + "stopSound"));
        Assert.Equal(0, _card.RenderLeft(480)[100]);
        Assert.Equal(0u, _slots.Call<uint>(Audio + "playSound_1", 0u, null));

        _slots.Call(Audio + "destroy");
        // After destroy, playing by name answers 0 again, while playing by numeric id still gives
        // a sound id.
        Assert.Equal(0u, _slots.Call<uint>(Audio + "playSound", "Play_Level", null));
        Assert.NotEqual(0u, _slots.Call<uint>(Audio + "playSound_1", SoundIds.Of("Play_Level"), null));
        Assert.Equal(1, started);
    }

    [Fact]
    public void The_entries_of_the_earlier_sound_layer_answer_as_they_always_did()
    {
        // These entries answer 1 whatever they are given, nulls included, and with no sound
        // content opened. The slots in the loop have no result to compare, so they pass by not
        // failing.
        Assert.Equal(1u, _slots.Call<uint>(Audio + "HostPlaySound", "a", "b", "c", 3));
        Assert.Equal(1u, _slots.Call<uint>(Audio + "HostPlayMusic", null, null, true));
        Assert.Equal(1u, _slots.Call<uint>(Audio + "HostStopSound"));
        foreach (var (slot, arguments) in new (string, object?[])[]
        {
            ("HostSetVolume", [ILBridge.EAudioType.Music, 0.5f]), ("HostSetVolume_1", [0.5f]), ("HostSetSoundSpeed", [2f]),
            ("HostStopSound_1", [7u, 100]), ("HostAudioDestroy", []),
        })
            _slots.Call(Audio + slot, arguments);
    }
}
