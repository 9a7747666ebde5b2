/*
 * Turns a BankContent into the bytes of a bank and back. Write and Read walk the same sequence:
 * header, bank name, sounds, events with their actions. The fields carry no tags, so an added,
 * dropped or moved field must change on both sides at once. Ids of banks and events are not
 * stored; the records derive them from the names again on reading. Read checks values as it goes
 * and throws through the reader's Damaged, so playback can rely on what it returns.
 */
using HostEngine.Assets;
using HostEngine.IO;

namespace HostSound;

/// <summary>The bank file, "NAME.bnk": its sounds, held or streamed, and its events. See docs/formats/sound.md.</summary>
public static class BankFile
{
    public const string Extension = ".bnk";

    private const string Signature = "TBNK";
    private const int Version = 1;

    /// <summary>
    /// The values are stored in the file as one byte, so renumbering them would change the meaning
    /// of banks already written.
    /// </summary>
    [Flags]
    private enum SoundFlags : byte
    {
        None = 0,
        Loop = 1,
        Streamed = 2,
    }

    public static byte[] Write(BankContent bank)
    {
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, Version);
        writer.WriteString(bank.Name);
        // Sounds go before events because Read needs their count to check the sound index of each
        // action.
        writer.WriteList(bank.Sounds, sound => WriteSound(writer, sound));
        writer.WriteList(bank.Events, bankEvent =>
        {
            writer.WriteString(bankEvent.Name);
            writer.WriteList(bankEvent.Actions, action =>
            {
                writer.Write(action.Kind);
                writer.Write(action.Sound);
                writer.Write(action.Target);
                writer.Write(action.SwitchGroup);
                writer.Write(action.SwitchState);
                writer.Write(action.StateGroup);
                writer.Write(action.State);
            });
        });
        return writer.ToArray();
    }

    /// <exception cref="InvalidDataException">The file is damaged; the message names it.</exception>
    public static BankContent Read(ReadOnlyMemory<byte> file, string fileName)
    {
        var reader = new FormatReader(file, fileName);
        reader.ReadHeader(Signature, Version);
        var name = reader.ReadString();
        var sounds = reader.ReadList(() => ReadSound(reader));
        var events = reader.ReadList(() => new BankEvent(reader.ReadString(), reader.ReadList(() => ReadAction(reader, sounds.Length))));
        // Leftover bytes mean that the counts and the data disagree, even though every field
        // before them could be read.
        if (reader.Remaining != 0)
            throw reader.Damaged("bytes follow its end");
        return new BankContent(name, sounds, events);
    }

    private static void WriteSound(FormatWriter writer, BankSound sound)
    {
        writer.WriteString(sound.Name);
        writer.Write((sound.Loop ? SoundFlags.Loop : 0) | (sound.MediaId != 0 ? SoundFlags.Streamed : 0));
        writer.Write(sound.Gain);
        writer.WriteOptionalString(sound.RateParameter);
        // A media id takes precedence: samples held as well are not written, and the Streamed flag
        // tells ReadSound that only the id follows.
        if (sound.MediaId != 0)
        {
            writer.Write(sound.MediaId);
            return;
        }

        var samples = sound.Samples ?? throw new ArgumentException($"The sound {sound.Name} has neither samples nor media.");
        writer.Write((ushort)samples.Channels);
        writer.Write(samples.SampleRate);
        writer.WriteArray<short>(AudioClipAsset.ToPcm16(samples.Samples));
    }

    private static BankSound ReadSound(FormatReader reader)
    {
        var name = reader.ReadString();
        var flags = reader.Read<SoundFlags>();
        // Loop and Streamed together give 3, which passes; a byte of 4 has a bit outside both and
        // is refused, since its layout is unknown.
        if ((flags & ~(SoundFlags.Loop | SoundFlags.Streamed)) != 0)
            throw reader.Damaged($"the sound {name} has unknown flags");
        var gain = reader.ReadFinite();
        if (gain < 0)
            throw reader.Damaged($"the sound {name} has a negative gain");
        var rateParameter = reader.ReadOptionalString();
        var loop = flags.HasFlag(SoundFlags.Loop);
        if (flags.HasFlag(SoundFlags.Streamed))
        {
            var media = reader.Read<uint>();
            return media != 0
                ? new BankSound { Name = name, MediaId = media, Loop = loop, Gain = gain, RateParameter = rateParameter }
                : throw reader.Damaged($"the sound {name} streams the media 0");
        }

        int channels = reader.Read<ushort>();
        var rate = reader.Read<int>();
        if (channels is < 1 or > HostEngine.AudioDecoder.MaxChannels || rate is < HostEngine.AudioDecoder.MinFrequency or > HostEngine.AudioDecoder.MaxFrequency)
            throw reader.Damaged($"the sound {name} has {channels} channels at {rate} Hz");
        var pcm = reader.ReadArray<short>();
        // Samples of all channels lie in one array, so 5 values in stereo would leave half a frame
        // (5 % 2 = 1).
        if (pcm.Length % channels != 0)
            throw reader.Damaged($"the samples of {name} do not fill whole frames");

        return new BankSound
        {
            Name = name,
            Samples = new MemorySource(AudioClipAsset.FromPcm16(pcm), channels, rate),
            Loop = loop,
            Gain = gain,
            RateParameter = rateParameter,
        };
    }

    private static SoundAction ReadAction(FormatReader reader, int soundCount)
    {
        var kind = reader.ReadEnum<SoundActionKind>();
        var sound = reader.Read<int>();
        // With 3 sounds a play may name 0 to 2, which lets SoundWorld index the list without a
        // check of its own. Other kinds must carry -1, the default of SoundAction.
        if (kind == SoundActionKind.Play ? sound < 0 || sound >= soundCount : sound != -1)
            throw reader.Damaged($"an action names the sound {sound} of {soundCount}");

        // Arguments are evaluated from left to right, so the five reads follow the order in which
        // Write put them: target, switch group and state, state group and state.
        return new SoundAction(kind, sound, reader.Read<uint>(), reader.Read<uint>(), reader.Read<uint>(), reader.Read<uint>(), reader.Read<uint>());
    }
}
