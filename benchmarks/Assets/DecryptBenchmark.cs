using System.Security.Cryptography;
using AssetFS.Utils;

namespace Benchmarks;

/// <summary>Reading through the decrypting stream, against one pass of the bare cipher over the same bytes.</summary>
internal sealed class DecryptBenchmark : IBenchmark
{
    private const int Length = 32 << 20;
    private const int ChunkSize = 4096;
    private const int ReadSize = 64 * 1024;

    public string Name => "decrypt";

    public void Run()
    {
        var cipher = new ContentCipher("password", "salt");
        var stored = cipher.Encrypt(RandomNumberGenerator.GetBytes(Length), "name", ChunkSize);
        var plain = new byte[Length];
        var iv = new byte[16];
        using var aes = Aes.Create();
        aes.KeySize = 128;

        Measure.Ratio(Name, limit: 3, ReadThroughStream, () => aes.DecryptCbc(stored, iv, plain, PaddingMode.None));

        // In pieces of the size in which an archive is opened.
        void ReadThroughStream()
        {
            using var stream = cipher.Decrypt(new MemoryStream(stored), "name", Length, ChunkSize);
            for (var begin = 0; begin < Length; begin += ReadSize)
                stream.ReadExactly(plain, begin, ReadSize);
        }
    }
}
