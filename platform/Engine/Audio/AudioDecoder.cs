/*
 * Decodes a whole sound file in memory to interleaved floats. Decode picks the reader by the first
 * four bytes, not by the file name, which only serves error messages. Both readers pass the
 * channel count and sample rate through Check before they decode any samples.
 */
using System.Buffers.Binary;
using System.Text;
using NVorbis;

namespace HostEngine;

/// <summary>Reads WAV (integer PCM of 8 to 32 bits, or 32-bit float) and Ogg Vorbis files into float samples.</summary>
public static class AudioDecoder
{
    /// <summary>
    /// These limits also bind the AudioClip constructor and the loading of packed clips, so a
    /// change here alters which packed sounds still load.
    /// </summary>
    public const int MaxChannels = 8;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    // An hour of 48 kHz stereo, far beyond any sound of a game, keeps a damaged length from asking for gigabytes.
    private const long MaxSamples = 48000L * 2 * 3600;

    /// <summary>The samples of one file, interleaved by channel.</summary>
    public sealed record Decoded(float[] Samples, int Channels, int Frequency);

    /// <exception cref="InvalidDataException">The file is damaged or of a kind that is not read.</exception>
    public static Decoded Decode(byte[] file, string fileName)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.AsSpan().StartsWith("RIFF"u8))
            return DecodeWave(file, fileName);
        if (file.AsSpan().StartsWith("OggS"u8))
            return DecodeVorbis(file, fileName);

        throw new InvalidDataException($"\"{fileName}\" is neither a WAV nor an Ogg file.");
    }

    private static Decoded DecodeWave(byte[] file, string fileName)
    {
        InvalidDataException Damaged(string reason) => new($"\"{fileName}\" is damaged: {reason}.");

        // The length test comes first, as slicing a shorter file would throw another kind of
        // exception.
        if (file.Length < 12 || !file.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw Damaged("it is a RIFF file without WAVE data");

        int? format = null;
        int channels = 0, frequency = 0, bits = 0;
        var position = 12;
        // Walks the chunks, each an eight-byte header and a body, up to the first data chunk.
        // Fewer than eight bytes left at the end are ignored.
        while (position + 8 <= file.Length)
        {
            var id = Encoding.ASCII.GetString(file, position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(position + 4));
            var body = position + 8;
            // Since the size cannot exceed the rest of the array after this, the casts to int
            // below lose nothing.
            if (size > file.Length - body)
                throw Damaged($"the chunk \"{id}\" runs past the end");

            var chunk = file.AsSpan(body, (int)size);
            if (id == "fmt ")
            {
                if (chunk.Length < 16)
                    throw Damaged("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

                // The extensible form names its real format in the first two bytes of its sub-format.
                if (format == 0xFFFE && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id == "data")
            {
                // Samples can't be read without their width and kind, so a format chunk has to
                // come first; other chunks are skipped.
                if (format is null)
                    throw Damaged("the data come before the format");
                Check(channels, frequency, fileName);
                return new Decoded(Samples(chunk, format.Value, bits, Damaged), channels, frequency);
            }

            // Chunks are padded to an even length: a body of 5 bytes at 20 puts the next header at
            // 26, not 25.
            position = body + (int)size + (int)(size & 1);
        }

        throw Damaged("it has no data chunk");
    }

    private static float[] Samples(ReadOnlySpan<byte> data, int format, int bits, Func<string, InvalidDataException> damaged)
    {
        var width = bits / 8;
        // Refusing other widths here also keeps a width of zero, from fewer than 8 bits, out of
        // the division below.
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(format == 3 && bits == 32))
            throw damaged($"format {format} with {bits} bits is not read; use integer PCM or 32-bit float");

        // Bytes that don't fill a sample are dropped: 7 bytes of 16-bit data give 3 samples.
        var samples = new float[data.Length / width];
        for (var index = 0; index < samples.Length; index++)
        {
            var at = data.Slice(index * width, width);
            // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. 24-bit
            // ones are shifted to the top of an int so that their sign bit lands in its place: the
            // bytes 00 00 80 give -1.
            samples[index] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (_, 8) => (at[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (_, 24) => ((at[2] << 24) | (at[1] << 16) | (at[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }

        return samples;
    }

    private static Decoded DecodeVorbis(byte[] file, string fileName)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            Check(reader.Channels, reader.SampleRate, fileName);
            var decoded = new List<float>();
            // Sized only after Check, so that the channel count is known to be from 1 to 8.
            var block = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            {
                // Tested before the block is added, and in long so that the sum can't overflow.
                if (decoded.Count + (long)read > MaxSamples)
                    throw new InvalidDataException($"\"{fileName}\" is longer than an hour.");
                decoded.AddRange(block.AsSpan(0, read));
            }

            return new Decoded([.. decoded], reader.Channels, reader.SampleRate);
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            // Whatever the Vorbis library throws reaches callers as InvalidDataException, as
            // Decode promises; those thrown above pass unchanged.
            throw new InvalidDataException($"\"{fileName}\" is damaged: {failure.Message}", failure);
        }
    }

    private static void Check(int channels, int frequency, string fileName)
    {
        if (channels is < 1 or > MaxChannels)
            throw new InvalidDataException($"\"{fileName}\" has {channels} channels; 1 to {MaxChannels} are read.");
        if (frequency is < MinFrequency or > MaxFrequency)
            throw new InvalidDataException($"\"{fileName}\" has the sample rate {frequency}, which is not read.");
    }
}
