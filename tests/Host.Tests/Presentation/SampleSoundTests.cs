/*
 * Plays the sample game's click and music through the real AudioSystem and measures the samples
 * that reach a capturing audio device. The constructor writes the sample's audio files as content
 * sources, packs them with the sample's own bundle definition and opens the result. The test then
 * stores the volumes, starts the audio system, and compares the rendered level with one worked out
 * from the source WAV and the stored volume.
 */
using System.Buffers.Binary;
using System.Text.Json;
using HostEngine;
using HostSound;
using Model.zMesa.System;

namespace Host.Tests.Presentation;

/// <summary>The sample game's own sounds, packed as the game packs them, played at the volumes it keeps.</summary>
public sealed class SampleSoundTests : IDisposable
{
    private const string Folder = "Assets/data/Audio/GeneratedSoundBanks/Android";

    private readonly AudioCapture _card = new();
    private readonly EngineFixture _engine;
    private readonly ContentFixture _content;
    private readonly AudioSystem _audio = AudioSystem.Instance;

    public SampleSoundTests()
    {
        _engine = new EngineFixture(options => options.With<IAudioDevice>(_card));
        _content = new ContentFixture(_engine);
        File.WriteAllText(Path.Join(_engine.Folders.BuiltInResources, SoundInitializer.SettingsResourceName + SoundInitSettings.ResourceExtension), "{}");
        new SceneNode("Main Camera").AddComponent<Camera>().tag = "MainCamera";

        var sample = Path.Join(Repository.Root, "sample/content");
        // Sources are keyed by their path relative to the sample with forward slashes, so the keys
        // are the same on Windows. They must all be written before Pack, and packed before Open.
        foreach (var file in Directory.GetFiles(Path.Join(sample, Folder), "*", SearchOption.AllDirectories))
            _content.Sources.Write(Path.GetRelativePath(sample, file).Replace('\\', '/'), File.ReadAllBytes(file));
        _content.Pack(SampleBundle(sample, "audio.pkg"));
        _content.Open();
    }

    public void Dispose()
    {
        // The content fixture was built on the engine, so it goes first.
        _content.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 0.5f)]
    public void The_click_and_the_downloaded_music_loop_sound_at_the_stored_volumes(float soundVolume, float musicVolume)
    {
        // Both volumes are stored before init, so they are in place whenever the audio system
        // reads them.
        PreferenceStore.SetFloat("soundVolume", soundVolume);
        PreferenceStore.SetFloat("musicVolume", musicVolume);
        var started = false;
        _audio.initCb = () => started = true;
        _audio.init();
        _engine.StepUntil(() => started, seconds: 0);

        Assert.NotEqual(0u, _audio.playSound("Play_Click", null));
        var click = _card.RenderLeft(4800);
        // At a sound volume of 0.25 the click should peak at 0.8 * 0.25 = 0.2 of its source's
        // peak. The range below allows 10 percent under and 5 percent over.
        var expected = 0.8f * soundVolume * SourcePeak("src/click.wav");
        Assert.InRange(click.Max(MathF.Abs), 0.9f * expected, 1.05f * expected);
        // The click must have died away within one more block, so it does not mix into the music
        // measured next.
        Assert.InRange(_card.FramesUntilSilent(48000, block: 240), 0, 240);

        // The music has a bank of its own, fetched on its first play; its loop opens on a note of 220 Hz.
        var music = _audio.playMusic("Play_Music", null);
        Assert.Equal(0xFFFFFFFEu, music);
        // The music's bank is already listed before it is ready, so the lookup works while the
        // fetch is still running.
        _engine.StepUntil(() => _audio.bankLoader!.banks["music"].isReady, seconds: 0);
        var opening = _card.RenderLeft(9600);
        // The limits scale with the stored volume: at 0.5 the strength must lie between 0.07 and
        // 0.11.
        Assert.InRange(WaveFile.Strength(opening, 220), 0.14f * musicVolume, 0.22f * musicVolume);
        Assert.Empty(_engine.Errors);
    }

    /// <summary>The bundle of that name in the sample's own bundle list.</summary>
    private static string SampleBundle(string sample, string name)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        using var bundles = JsonDocument.Parse(File.ReadAllText(Path.Join(sample, "bundles.json")), options);
        // Single throws when the name is missing or listed twice, so a changed bundle list fails
        // here with a clear cause. The raw text is a string of its own and outlives the parsed
        // document.
        return bundles.RootElement.GetProperty("bundles").EnumerateArray().Single(bundle => bundle.GetProperty("name").GetString() == name).GetRawText();
    }

    /// <summary>The largest level of a 16-bit WAV source of the sample's.</summary>
    private static float SourcePeak(string file)
    {
        var wave = File.ReadAllBytes(Path.Join(Repository.Root, "sample/content", Folder, file));
        // The RIFF header takes 12 bytes, and the chunks follow, each with a 4-byte name, a 4-byte
        // little-endian length and its body. A 16-byte format chunk at 12 thus leads to the next
        // chunk at 12 + 8 + 16 = 36.
        var chunk = 12;
        while (System.Text.Encoding.ASCII.GetString(wave, chunk, 4) != "data")
            chunk += 8 + BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(chunk + 4));

        var samples = wave.AsSpan(chunk + 8, BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(chunk + 4)));
        var peak = 0;
        // Samples of all channels are compared alike. Widening to int before Abs matters for
        // -32768, whose absolute value does not fit a short and would throw; as an int it gives a
        // peak of exactly 1.
        for (var index = 0; index + 1 < samples.Length; index += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(samples[index..])));

        return peak / 32768f;
    }
}
