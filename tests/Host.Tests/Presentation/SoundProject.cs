using System.Buffers.Binary;

namespace Host.Tests.Presentation;

/// <summary>A small sound project for the content fixture: constant levels and tones as WAV sources.</summary>
internal static class SoundProject
{
    public const string Folder = "Assets/data/Audio/GeneratedSoundBanks/Android/";

    public const string Bundle = """
        { "name": "audio.pkg", "type": "FileList", "sources": ["Assets/data/Audio/GeneratedSoundBanks/Android/*"],
          "asset": "Assets/data/Audio/GeneratedSoundBanks/Android" }
        """;

    /// <summary>
    /// "Init"; "sfx" with a level of 0.6 ("Play_Level", bound to the play rate) and "Stop_All_Sound"; "music", fetched
    /// on first play, with a 440 Hz "Play_Theme" and a 1000 Hz "Play_Beep", streamed.
    /// </summary>
    public static void Write(TempFolder sources)
    {
        sources.Write(Folder + "src/level.wav", Wave([.. Enumerable.Repeat(0.6f, 4800)]));
        sources.Write(Folder + "src/theme.wav", Wave(Sine(440, 1)));
        sources.Write(Folder + "src/beep.wav", Wave(Sine(1000, 1)));
        sources.Write(Folder + "game.soundproject.json", """
            {
              "banks": [
                { "name": "Init" },
                { "name": "sfx",
                  "sounds": [{ "name": "level", "source": "src/level.wav", "rateParameter": "SoundPlayRate" }],
                  "events": [
                    { "name": "Play_Level", "actions": [{ "play": "level" }] },
                    { "name": "Stop_All_Sound", "actions": [{ "stopAll": true }] }
                  ] },
                { "name": "music",
                  "sounds": [
                    { "name": "theme", "source": "src/theme.wav", "stream": true },
                    { "name": "beep", "source": "src/beep.wav", "stream": true }
                  ],
                  "events": [
                    { "name": "Play_Theme", "actions": [{ "play": "theme" }] },
                    { "name": "Play_Beep", "actions": [{ "play": "beep" }] }
                  ] },
                { "name": "voice", "language": "en", "events": [] }
              ]
            }
            """);
    }

    public static float[] Sine(float frequency, float seconds) =>
        [.. Enumerable.Range(0, (int)(seconds * 48000)).Select(frame => 0.5f * MathF.Sin(2 * MathF.PI * frequency * frame / 48000))];

    public static byte[] Wave(float[] samples)
    {
        var file = new byte[44 + (samples.Length * 2)];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), 48000);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), 96000);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), samples.Length * 2);
        for (var index = 0; index < samples.Length; index++)
            BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(44 + (index * 2)), (short)Math.Round(samples[index] * 32767));
        return file;
    }

    /// <summary>The strength of one frequency in a signal.</summary>
    public static float Strength(ReadOnlySpan<float> samples, float frequency)
    {
        double real = 0, imaginary = 0;
        for (var index = 0; index < samples.Length; index++)
        {
            var angle = 2 * Math.PI * frequency * index / 48000;
            real += samples[index] * Math.Cos(angle);
            imaginary += samples[index] * Math.Sin(angle);
        }

        return (float)(2 * Math.Sqrt((real * real) + (imaginary * imaginary)) / samples.Length);
    }
}
