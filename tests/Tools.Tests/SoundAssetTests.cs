/*
 * Checks the two ways sound gets into content: wave and ogg files that become audio clips in an
 * archive, and a sound project that becomes banks, streamed media and a catalogue. For the second
 * way, a test writes the project and its waves under Folder, PackFileList packs them as a file
 * list and returns the manifest, and Listed then reads the files from the app output. PackFileList
 * therefore has to run before Listed.
 */
using System.Text.Json;
using AssetFS;
using HostEngine;
using HostEngine.Assets;
using HostSound;
using Packer;
using TestKit;

namespace Tools.Tests;

public sealed class SoundAssetTests : IDisposable
{
    private const string Folder = "Assets/data/Audio/GeneratedSoundBanks/Android/";

    /// <summary>
    /// The banks cover the cases the test tells apart: an empty one, one with a sound kept inside
    /// the bank, and one with a language and a streamed sound. The tests find them in the catalogue
    /// by this order.
    /// </summary>
    private const string Project = """
        {
          "banks": [
            { "name": "Init" },
            { "name": "sfx",
              "sounds": [{ "name": "click", "source": "src/click.wav", "gain": 0.5 }],
              "events": [
                { "name": "Play_Click", "actions": [{ "play": "click", "switch": ["Ground", "Grass"] }] },
                { "name": "Calm", "actions": [{ "setState": ["Mood", "Calm"] }, { "stop": "Play_Click" }] }
              ] },
            { "name": "music", "language": "en",
              "sounds": [{ "name": "theme", "source": "src/theme.wav", "stream": true, "loop": true }],
              "events": [{ "name": "Play_Theme", "actions": [{ "play": "theme" }] }] }
          ]
        }
        """;

    private readonly EngineFixture _engine = new();
    private readonly TempFolder _sources = new();
    private readonly TempFolder _output = new();

    public void Dispose()
    {
        _engine.Dispose();
        _sources.Dispose();
        _output.Dispose();
    }

    [Fact]
    public void Wave_and_ogg_files_become_audio_clips_in_an_archive()
    {
        // Two channels share the 4410 values, which gives 2205 frames, or a tenth of a second at
        // 22050 Hz.
        _sources.Write("ui/click.wav", WaveFile.Write([.. Enumerable.Repeat(0.25f, 2205 * 2)], channels: 2, rate: 22050));
        _sources.Write("ui/theme.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "tone.ogg")));

        var archive = PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
        var click = archive.LoadAsset<AudioClip>("ui/click.wav")!;
        var theme = archive.LoadAsset<AudioClip>("ui/theme.ogg")!;

        Assert.Equal((2, 22050, 2205), (click.channels, click.frequency, click.samples));
        // The tolerance allows for the rounding of samples in the wave file.
        Assert.Equal(0.25f, click.Samples[7], 1e-4f);
        Assert.Equal(0.5f, theme.length, 0.01f);
        Assert.Equal("click", click.name);

        var packed = AudioClipAsset.Pack(WaveFile.Write([0.1f, 0.2f, 0.3f, 0.4f]), "x.wav");
        foreach (var damaged in Mutations.Of(packed, 300))
        {
            var broken = PackedAssets.LoadFromMemory(new ArchiveWriter().Add("x", new PackedObject(AssetKinds.Audio, "x", damaged)).ToArray())!;
            // Damaged bytes may still load; if they do not, the latest engine error must name the
            // asset, so a silent null fails the test.
            Assert.True(broken.LoadAsset("x") != null || _engine.Errors.Last().StartsWith("x could not be loaded"));
            broken.Unload(true);
        }
    }

    [Fact]
    public void A_sound_project_becomes_banks_media_and_a_catalogue_in_a_file_list()
    {
        _sources.Write(Folder + "src/click.wav", WaveFile.Write([.. Enumerable.Repeat(0.8f, 480)]));
        _sources.Write(Folder + "src/theme.wav", WaveFile.Write([.. Enumerable.Repeat(0.4f, 4800)]));
        _sources.Write(Folder + "game.soundproject.json", Project);

        var list = PackFileList();

        // The range cuts off the folder prefix, which leaves paths relative to it, such as
        // en/music.bnk.
        var names = list.files.Select(file => file.name[Folder.Length..]).Order().ToArray();
        // A streamed sound becomes a file of its own, named by the id of bank and sound together.
        // The click is not streamed, so it has no such file and its samples are read from sfx.bnk
        // below.
        var media = SoundIds.Of("music/theme") + MediaFile.Extension;
        Assert.Equal(new[] { media, "Init.bnk", SoundCatalogue.FileName, "en/music.bnk", "sfx.bnk" }.Order(), names);

        var sfx = BankFile.Read(Listed("sfx.bnk"), "sfx.bnk");
        // The gain is the project's 0.5, stored beside the samples; the wave's own level of 0.8
        // plays no part in it.
        Assert.Equal((0.5f, 480), (sfx.Sounds[0].Gain, sfx.Sounds[0].Samples!.Frames));
        Assert.Equal(new SoundAction(SoundActionKind.Play, 0, SwitchGroup: SoundIds.Of("Ground"), SwitchState: SoundIds.Of("Grass")), sfx.Events[0].Actions[0]);
        // The project's "stop" names an event, so it becomes StopEvent and not a stop of one
        // sound.
        Assert.Equal(SoundActionKind.StopEvent, sfx.Events[1].Actions[1].Kind);
        Assert.Equal(4800, MediaFile.Load(Listed(media), media).Frames);

        var catalogue = new List<CatalogueBank>();
        SoundCatalogue.Read(System.Text.Encoding.UTF8.GetString(Listed(SoundCatalogue.FileName)), "x", catalogue.Add);
        // Index 2 is music, the third bank of the project. Its language is also the folder its
        // file lies in.
        Assert.Equal(("en", "en/music.bnk"), (catalogue[2].Language, catalogue[2].Path));
        Assert.Equal([SoundIds.Of("music/theme").ToString()], catalogue[2].StreamedFiles);
        Assert.Equal(["Play_Click", "Calm"], catalogue[1].Events);
    }

    /// <summary>
    /// The cases in turn: a play of an undeclared sound, two verbs in one action, a source outside
    /// the project's folder, bank names that differ only in letter case, and a state without its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("""{ "banks": [{ "name": "a", "events": [{ "name": "e", "actions": [{ "play": "nothing" }] }] }] }""", "no sound of the bank")]
    [InlineData("""{ "banks": [{ "name": "a", "events": [{ "name": "e", "actions": [{ "stopAll": true, "stop": "e" }] }] }] }""", "one of play")]
    [InlineData("""{ "banks": [{ "name": "a", "sounds": [{ "name": "s", "source": "../x.wav" }] }] }""", "no file beside")]
    [InlineData("""{ "banks": [{ "name": "a" }, { "name": "A" }] }""", "Two banks")]
    [InlineData("""{ "banks": [{ "name": "a", "events": [{ "name": "e", "actions": [{ "setState": ["Mood"] }] }] }] }""", "a group and a state")]
    public void A_bad_sound_project_is_reported_with_its_name(string project, string reason)
    {
        _sources.Write(Folder + "game.soundproject.json", project);

        var failure = Assert.Throws<SourceException>(() => PackFileList());

        Assert.StartsWith(Folder + "game.soundproject.json", failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    private FileListManifest PackFileList()
    {
        // The pattern takes in what lies under Folder, while the asset is the same path without
        // its last slash. inApp is needed because Listed reads from the app output.
        _sources.Write("bundles.json", $$"""
            { "bundles": [{ "name": "audio.pkg", "type": "FileList", "sources": ["{{Folder}}*"], "asset": "{{Folder.TrimEnd('/')}}", "inApp": true }] }
            """);
        ContentPacker.Pack(new SourceTree(_sources.Path), new PackSettings { Password = "p" }).Write(_output["app"], _output["server"]);
        // A bundle of type FileList is itself JSON text that names the files, so it can be read
        // straight from the server output.
        var json = File.ReadAllText(Path.Join(_output["server"], ContentOutput.DefaultPlatform, "audio.pkg"));
        // The manifest keeps its data in fields, which the serializer skips by default; without
        // this option the file list would not be filled.
        return JsonSerializer.Deserialize<FileListManifest>(json, new JsonSerializerOptions { IncludeFields = true })!;
    }

    private byte[] Listed(string name) => File.ReadAllBytes(Path.Join(_output["app"], Folder + name));
}
