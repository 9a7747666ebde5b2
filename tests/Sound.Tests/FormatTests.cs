/*
 * Takes banks, wave and Ogg sounds, packed media and the catalogue through their writers and
 * readers, and checks that what comes back matches what went in. Input is built in memory, apart
 * from the Ogg data, which comes from a fixture. Damaged copies go to the reader through a
 * callback, where the only failure allowed is InvalidDataException. The tests share no state,
 * since Bank() builds a new bank at each call.
 */
namespace Sound.Tests;

public class FormatTests
{
    /// <summary>
    /// One sound carries its own samples and the other only a media id, so both ways of naming a
    /// source pass through the bank.
    /// </summary>
    private static BankContent Bank() => new(
        "sfx",
        [
            new BankSound { Name = "click", Samples = new MemorySource(Tones.Sine(1000, 0.01f), 1, 48000), Gain = 0.5f },
            new BankSound { Name = "theme", MediaId = 77, Loop = true, RateParameter = "SoundPlayRate" },
        ],
        [
            new BankEvent("Play_Click", [new SoundAction(SoundActionKind.Play, 0, SwitchGroup: 5, SwitchState: 6)]),
            new BankEvent("Stop_All_Sound", [new SoundAction(SoundActionKind.StopAll)]),
        ]);

    [Fact]
    public void A_bank_reads_back_as_written()
    {
        var read = BankFile.Read(BankFile.Write(Bank()), "sfx.bnk");

        Assert.Equal("sfx", read.Name);
        // The bank is named "sfx" but the id is taken from "SFX", so this holds only while ids
        // ignore case.
        Assert.Equal(SoundIds.Of("SFX"), read.Id);
        Assert.Equal(0.5f, read.Sounds[0].Gain);
        // 0.01 seconds at 48000 frames a second make 480 frames.
        Assert.Equal(480, read.Sounds[0].Samples!.Frames);
        Near.Equal(Tones.Sine(1000, 0.01f)[7], read.Sounds[0].Samples!.Samples[7], 1e-4f);
        Assert.Equal((77u, true, "SoundPlayRate"), (read.Sounds[1].MediaId, read.Sounds[1].Loop, read.Sounds[1].RateParameter));
        // This call to Bank() makes new actions, so they must compare by value, switch group and
        // state included.
        Assert.Equal(Bank().Events[0].Actions, read.Events[0].Actions);
        Assert.Equal(SoundIds.Of("play_click"), read.Events[0].Id);
    }

    [Fact]
    public void A_damaged_bank_is_refused_with_its_name()
    {
        var file = BankFile.Write(Bank());
        Mutations.AreReadOrRefused<InvalidDataException>(file, damaged => BankFile.Read(damaged, "sfx.bnk"));
        // Cutting three bytes off the end must fail, and the message must name the file that the
        // caller passed in.
        Assert.Contains("sfx.bnk", Assert.Throws<InvalidDataException>(() => BankFile.Read(file[..^3], "sfx.bnk")).Message);
        // A single byte too many is refused too, so the reader has to account for the whole file.
        Assert.Throws<InvalidDataException>(() => BankFile.Read(file.Append((byte)0).ToArray(), "sfx.bnk"));
    }

    [Theory]
    [InlineData(8, 1e-2f)]
    [InlineData(16, 1e-4f)]
    [InlineData(24, 1e-6f)]
    [InlineData(32, 0)]
    public void Wave_files_of_every_common_width_decode(int bits, float tolerance)
    {
        var tone = Tones.Sine(300, 0.02f, 22050, channels: 2);

        var decoded = AudioDecoder.Decode(Tones.Wave(tone, 2, 22050, bits), "tone.wav");

        // Samples.Length counts the values of both channels, not frames.
        Assert.Equal((2, 22050, tone.Length), (decoded.Channels, decoded.Frequency, decoded.Samples.Length));
        // The odd step makes the interleaved index alternate between left (0, 74) and right (37,
        // 111). The added 1e-7 leaves room for float rounding where the tolerance is 0, at 32
        // bits.
        for (var index = 0; index < tone.Length; index += 37)
            Near.Equal(tone[index], decoded.Samples[index], tolerance + 1e-7f);
    }

    [Fact]
    public void Damaged_sound_files_are_refused()
    {
        var wave = Tones.Wave(Tones.Sine(300, 0.01f));
        Mutations.AreReadOrRefused<InvalidDataException>(wave, damaged => AudioDecoder.Decode(damaged, "x.wav"), 300);
        Mutations.AreReadOrRefused<InvalidDataException>(File.ReadAllBytes(Tones.Fixture("tone.ogg")), damaged => AudioDecoder.Decode(damaged, "x.ogg"), 100);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("ID3 not a sound"u8.ToArray(), "x.mp3"));
    }

    [Fact]
    public void Media_files_keep_wave_sources_as_samples_and_stream_ogg_sources_as_they_are()
    {
        var ogg = File.ReadAllBytes(Tones.Fixture("tone.ogg"));
        var tone = Tones.Sine(440, 0.5f);

        var fromWave = MediaFile.Load(MediaFile.Pack(Tones.Wave(tone), "tone.wav"), "1.media");
        var fromOgg = MediaFile.Load(MediaFile.Pack(ogg, "tone.ogg"), "2.media");

        Assert.Equal(tone.Length, fromWave.Frames);
        // At most 32 bytes are added to the Ogg data, which rules out packing it as decoded
        // samples.
        Assert.InRange(MediaFile.Pack(ogg, "tone.ogg").Length, ogg.Length, ogg.Length + 32);
        Assert.InRange(fromOgg.Frames, 23500, 24500);
        // The span takes 9600 samples from 4800 on. The tone must be present at 440 and nearly
        // absent at 1000, so noise of the right length would not pass.
        Assert.InRange(Tones.Strength(fromOgg.Samples.AsSpan(4800, 9600), 440), 0.1f, 0.15f);
        Assert.InRange(Tones.Strength(fromOgg.Samples.AsSpan(4800, 9600), 1000), 0, 0.01f);
        Mutations.AreReadOrRefused<InvalidDataException>(
            MediaFile.Pack(Tones.Wave(tone[..4800]), "tone.wav"), damaged => MediaFile.Load(damaged, "1.media"), 300);
    }

    [Fact]
    public void The_catalogue_reads_back_and_hands_over_what_came_before_damage()
    {
        CatalogueBank[] banks =
        [
            new(null, "sfx", "sfx.bnk", ["Play_Click", "Stop_All_Sound"], []),
            new("en", "voice", "en/voice.bnk", ["Play_Hello"], ["123"]),
        ];
        var text = SoundCatalogue.Write(banks, "Android");
        var read = new List<CatalogueBank>();

        SoundCatalogue.Read(text, "SoundbanksInfo.xml", read.Add);
        // The first bank was written with a null language and reads back as "SFX".
        Assert.Equal(["SFX", "en"], read.Select(bank => bank.Language));
        Assert.Equal(banks[1].Events, read[1].Events);
        Assert.Equal(["123"], read[1].StreamedFiles);

        // The list still holds both banks of the complete read, which would hide what the cut text
        // delivers.
        read.Clear();
        // The cut falls inside the second bank, just before its short name. The first is complete
        // by then and must reach the callback before the reader throws.
        var cut = text[..text.IndexOf("<ShortName>voice", StringComparison.Ordinal)];
        Assert.Throws<InvalidDataException>(() => SoundCatalogue.Read(cut, "SoundbanksInfo.xml", read.Add));
        Assert.Equal(["sfx"], read.Select(bank => bank.ShortName));
        // If the writer's spelling of this attribute changed, Replace would alter nothing, the
        // read would succeed and the assertion would fail.
        Assert.Throws<InvalidDataException>(() => SoundCatalogue.Read(text.Replace("SchemaVersion=\"1\"", "SchemaVersion=\"9\""), "x", read.Add));
        // A document type with an entity is refused, although the XML is well formed.
        Assert.Throws<InvalidDataException>(() => SoundCatalogue.Read("<!DOCTYPE x [<!ENTITY a \"b\">]><x>&a;</x>", "x", read.Add));
    }
}
