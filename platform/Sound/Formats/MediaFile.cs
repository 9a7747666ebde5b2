/*
 * Packs decoded or Ogg audio behind a fixed header and plays it back through an IFrameDecoder.
 * Pack writes the header and body. Open reads the header in the same order, checks it and picks a
 * decoder by codec, leaving the stream at the body's first byte. Load runs that same path over a
 * byte array and drains the decoder into a MemorySource. Both decoders fill interleaved floats,
 * keep their place between reads and dispose the stream with themselves.
 */
using System.Buffers.Binary;
using HostEngine;
using HostEngine.IO;
using NVorbis;

namespace HostSound;

/// <summary>How the samples of a media file are stored.</summary>
public enum MediaCodec : byte
{
    /// <summary>
    /// These numbers are written into packed files, so changing one would make existing files open
    /// with the wrong decoder.
    /// </summary>
    Pcm16 = 0,
    Vorbis = 1,
}

/// <summary>
/// A streamed media file, "ID.media": a short header, then either 16-bit samples or an Ogg Vorbis file as it is, which
/// is decoded while it plays.
/// </summary>
public static class MediaFile
{
    public const string Extension = ".media";

    private const string Signature = "TMED";
    /// <summary>
    /// 21 bytes, which must equal what Pack writes ahead of the body: Open, Rewind and the Vorbis
    /// view all take it as the body's start.
    /// </summary>
    private const int HeaderSize = 4 + 2 + 1 + 2 + 4 + 8;

    /// <summary>Packs a WAV source as 16-bit samples, and an Ogg source as it stands.</summary>
    /// <exception cref="InvalidDataException">The source can't be decoded.</exception>
    public static byte[] Pack(byte[] source, string origin)
    {
        // An Ogg source is decoded too, although its bytes are stored unchanged: this rejects a
        // bad source at packing time and supplies the header's channels, rate and length.
        var decoded = AudioDecoder.Decode(source, origin);
        var isVorbis = source.AsSpan().StartsWith("OggS"u8);
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.Write(isVorbis ? MediaCodec.Vorbis : MediaCodec.Pcm16);
        writer.Write((ushort)decoded.Channels);
        writer.Write(decoded.Frequency);
        // Length in frames, not samples: 6 stereo samples make 3 frames.
        writer.Write((long)(decoded.Samples.Length / decoded.Channels));
        if (isVorbis)
            writer.WriteRaw(source);
        else
            writer.WriteRaw(System.Runtime.InteropServices.MemoryMarshal.AsBytes(HostEngine.Assets.AudioClipAsset.ToPcm16(decoded.Samples).AsSpan()));
        return writer.ToArray();
    }

    /// <summary>Opens a media file for streaming; the decoder owns the stream.</summary>
    /// <exception cref="InvalidDataException">The header is damaged.</exception>
    public static IFrameDecoder Open(Stream stream, string fileName)
    {
        var header = new byte[HeaderSize];
        stream.ReadExactly(header);
        var reader = new FormatReader(header, fileName);
        reader.ReadHeader(Signature, 1);
        var codec = reader.ReadEnum<MediaCodec>();
        int channels = reader.Read<ushort>();
        var rate = reader.Read<int>();
        var frames = reader.Read<long>();
        if (channels is < 1 or > AudioDecoder.MaxChannels || rate is < AudioDecoder.MinFrequency or > AudioDecoder.MaxFrequency || frames < 0)
            throw reader.Damaged($"{channels} channels at {rate} Hz can't be played");

        // Needs a stream that knows its length and has the header at position 0.
        var body = stream.Length - HeaderSize;
        // 1000 stereo frames need 4000 bytes; extra bytes are accepted. Vorbis is exempt because
        // its compressed size doesn't follow from the frame count.
        if (codec == MediaCodec.Pcm16 && body < frames * channels * 2)
            throw reader.Damaged("it ends too early");

        return codec == MediaCodec.Pcm16
            ? new Pcm16Decoder(stream, channels, rate, frames)
            : new VorbisDecoder(stream, fileName);
    }

    /// <summary>Reads a whole media file into memory.</summary>
    public static MemorySource Load(byte[] file, string fileName)
    {
        using var decoder = Open(new MemoryStream(file, writable: false), fileName);
        var samples = new List<float>();
        // A multiple of the channel count, so that each block can hold whole frames.
        var block = new float[4096 * decoder.Channels];
        int read;
        while ((read = decoder.Read(block)) > 0)
            samples.AddRange(block.AsSpan(0, read));
        return new MemorySource([.. samples], decoder.Channels, decoder.SampleRate);
    }

    private sealed class Pcm16Decoder(Stream stream, int channels, int rate, long frames) : IFrameDecoder
    {
        private readonly byte[] _bytes = new byte[8192];
        private long _frame;

        public int Channels => channels;

        public int SampleRate => rate;

        public int Read(Span<float> interleaved)
        {
            // Counts whole frames only: room for 9 stereo samples gives 4 frames. At the end this
            // is 0, so Read returns 0, which stops the loop in Load.
            var wanted = (int)Math.Min(interleaved.Length / channels, frames - _frame);
            var done = 0;
            while (done < wanted)
            {
                // One pass takes what fits in the byte buffer, 2048 stereo frames; larger requests
                // go round again.
                var count = Math.Min(wanted - done, _bytes.Length / 2 / channels);
                var bytes = _bytes.AsSpan(0, count * channels * 2);
                stream.ReadExactly(bytes);
                // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1.
                for (var index = 0; index < count * channels; index++)
                    interleaved[(done * channels) + index] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(index * 2)..]) / 32768f;
                done += count;
            }

            _frame += done;
            return done * channels;
        }

        public void Rewind()
        {
            // The position and the frame count must go back together, or Read would stop too early
            // or run past the samples.
            stream.Position = HeaderSize;
            _frame = 0;
        }

        public void Dispose() => stream.Dispose();
    }

    private sealed class VorbisDecoder : IFrameDecoder
    {
        private readonly VorbisReader _reader;
        private readonly string _fileName;

        public VorbisDecoder(Stream stream, string fileName)
        {
            _fileName = fileName;
            try
            {
                // The reader closes the view on disposal, and the view closes the file stream, so
                // Dispose needs only the reader.
                _reader = new VorbisReader(new OffsetStream(stream, HeaderSize), closeOnDispose: true);
            }
            catch (Exception failure) when (failure is not InvalidDataException)
            {
                // A failed constructor leaves no decoder for the caller to dispose, so the stream
                // is closed here.
                stream.Dispose();
                throw new InvalidDataException($"\"{fileName}\" is damaged: {failure.Message}", failure);
            }
        }

        public int Channels => _reader.Channels;

        public int SampleRate => _reader.SampleRate;

        public int Read(Span<float> interleaved)
        {
            try
            {
                // Cuts the span to a multiple of the channel count, so that no frame is split
                // between two reads.
                return _reader.ReadSamples(interleaved[..(interleaved.Length / Channels * Channels)]);
            }
            catch (Exception failure) when (failure is not (IOException or InvalidDataException))
            {
                throw new InvalidDataException($"\"{_fileName}\" is damaged: {failure.Message}", failure);
            }
        }

        public void Rewind() => _reader.SeekTo(0);

        public void Dispose() => _reader.Dispose();
    }
}
