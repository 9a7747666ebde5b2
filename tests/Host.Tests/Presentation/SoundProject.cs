/*
 * Builds a sound project in a temporary folder and measures samples by frequency, so that a test
 * can tell its sounds apart. Write puts down three WAV files made by Sine and Wave, then the JSON
 * whose sources name them. Bundle is the package entry that takes in the same folder, and Strength
 * asks WaveFile how strongly one frequency is present in some samples.
 */
namespace Host.Tests.Presentation;

/// <summary>A small sound project for the content fixture: constant levels and tones as WAV sources.</summary>
internal static class SoundProject
{
    public const string Folder = "Assets/data/Audio/GeneratedSoundBanks/Android/";

    /// <summary>
    /// Spells the folder out twice instead of using Folder, so the two constants must change
    /// together.
    /// </summary>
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
        // 4800 equal samples last 0.1 s at the 48000 frames a second that Sine assumes. The JSON
        // names src/level.wav relative to Folder, so a renamed file must be renamed there too.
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

    /// <summary>
    /// Swings between -0.5 and 0.5. The frame count is cut to a whole number: 1 second gives 48000
    /// frames, in which 440 Hz completes 440 periods.
    /// </summary>
    public static float[] Sine(float frequency, float seconds) =>
        [.. Enumerable.Range(0, (int)(seconds * 48000)).Select(frame => 0.5f * MathF.Sin(2 * MathF.PI * frequency * frame / 48000))];

    public static byte[] Wave(float[] samples) => WaveFile.Write(samples);

    public static float Strength(ReadOnlySpan<float> samples, float frequency) => WaveFile.Strength(samples, frequency);
}
