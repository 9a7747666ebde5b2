/*
 * Base for tests that need an engine and packed content, with helpers for repeatable bytes, their
 * checksums and damaged files.
 */
using AssetFS.Utils;

namespace Host.Tests.AssetFs;

/// <summary>An engine with content to pack, serve and open.</summary>
public abstract class ContentTest : IDisposable
{
    /// <summary>
    /// The property initializer has already made the engine when this body runs.
    /// </summary>
    protected ContentTest() => Content = new ContentFixture(Engine);

    protected EngineFixture Engine { get; } = new();

    protected ContentFixture Content { get; }

    /// <summary>
    /// The same seed gives the same bytes, so a test can make its expected data again.
    /// </summary>
    public static byte[] Noise(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static string ChecksumOf(byte[] bytes) => Crc16.ToString(Crc16.ComputeChecksum(bytes));

    public void Dispose()
    {
        // Before the engine it was built on.
        Content.Dispose();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Inverts a single bit, so the file keeps its length and differs in content alone.
    /// </summary>
    protected static void FlipByte(string path, Index at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }
}
