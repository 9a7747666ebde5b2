/*
 * Covers the storage layer below the file system: the checksum, the chunked cipher stream, the
 * sidecar records that vouch for a file, and the copying out of the app package. The cipher tests
 * encipher known bytes and read them back through an inner stream that gives at most seven bytes a
 * call and can fail on demand. The file tests work in a temporary folder, with an engine where
 * logging, the app package or the scheduler is needed.
 */
using AssetFS;
using AssetFS.Utils;
using CsCheck;
using static Host.Tests.AssetFs.ContentTest;

namespace Host.Tests.AssetFs;

public class StorageTests
{
    private static readonly ContentCipher Cipher = new("password", "salt");

    [Fact]
    public void The_checksum_is_the_bitwise_one_however_the_input_is_cut()
    {
        Assert.Equal("bb3d", ChecksumOf("123456789"u8.ToArray()));
        Assert.Equal("0000", ChecksumOf([]));
        Gen.Select(Gen.Byte.Array[0, 200], Gen.Int[0, 200]).Sample((bytes, cut) =>
        {
            var expected = 0;
            // The reference calculation: each byte is XORed into the low bits, then eight times
            // the value is shifted right and XORed with 0xA001 if the bit shifted out was 1.
            foreach (var next in bytes)
                expected = Enumerable.Range(0, 8).Aggregate(expected ^ next, (crc, _) => (crc >> 1) ^ ((crc & 1) * 0xA001));

            var checker = new Crc16();
            // The bytes before the cut go in as an array and the rest as a stream, into the same
            // checker. A cut beyond the end is clamped, which leaves the stream part empty.
            checker.Update(bytes, 0, Math.Min(cut, bytes.Length));
            checker.Update(new MemoryStream(bytes) { Position = Math.Min(cut, bytes.Length) });
            return checker.value == expected;
        });
    }

    [Fact]
    public void A_manifest_from_another_writer_is_read_and_only_with_its_own_entry()
    {
        using var folder = new TempFolder();
        var path = folder.Write("manifest.pkg", Convert.FromHexString(
            "0610bf2e82fc3ab430994038d22e6b911b5cecb2a30d48e94d36e1f525fb1a82f565b32d6018f7b8bcdb9e0712c8b682"));
        // The 41 compressed bytes fill three cipher blocks of 16, hence the stored size of 48.
        ManifestEntry Entry(string checksum = "8578", int rsize = 41) =>
            new() { name = "manifest.pkg", size = 48, rsize = rsize, checksum = checksum, chunkSize = 512 };

        Assert.True(Helpers.ParseManifestFile(path, Entry(), "test") is { build: 7, tag: "t" });
        // A checksum that does not match gives null, while a wrong password or a wrong rsize
        // throws. An rsize of 36 also pads to 48, so the stored size alone would not reveal it.
        Assert.Null(Helpers.ParseManifestFile(path, Entry(checksum: "8579"), "test"));
        Assert.ThrowsAny<Exception>(() => Helpers.ParseManifestFile(path, Entry(), "wrong"));
        Assert.ThrowsAny<Exception>(() => Helpers.ParseManifestFile(path, Entry(rsize: 36), "test"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1000, 100)]
    [InlineData(1024, 512)]
    [InlineData(5001, 512)]
    [InlineData(5001, 1500)]
    [InlineData(700, int.MaxValue)]
    public void Any_range_deciphers_even_when_the_inner_stream_gives_a_few_bytes_at_a_time(int length, int chunkSize)
    {
        // The last 20 bytes are zeros, so the end of the plain text must come from the given
        // length and cannot be found by trimming zeros.
        byte[] plain = [.. Noise(length).Select((value, index) => index >= length - 20 ? (byte)0 : value)];
        var stored = Cipher.Encrypt(plain, "name", chunkSize);
        using var stream = Cipher.Decrypt(new Trickle(stored), "name", length, chunkSize);
        var random = new Random(2);

        // The length is rounded up to whole blocks of 16: 1000 gives 1008, 5001 gives 5008, and 0
        // stays 0.
        Assert.Equal((length + 15) / 16 * 16, stored.Length);
        for (var read = 0; read < 50; read++)
        {
            // Starts anywhere from 0 to the very end, where the read must give zero bytes. One
            // Read has to fill the buffer or reach the end, however little the inner stream hands
            // over at a time.
            var start = (int)stream.Seek(-random.Next(length + 1), SeekOrigin.End);
            var buffer = new byte[random.Next(2000)];
            var count = stream.Read(buffer, 0, buffer.Length);
            Assert.Equal(plain[start..Math.Min(length, start + buffer.Length)], buffer[..count]);
        }

        Assert.Throws<IndexOutOfRangeException>(() => stream.Seek(1, SeekOrigin.End));
    }

    [Fact]
    public void Every_chunk_is_enciphered_and_deciphered_afresh()
    {
        var (key, iv, chunk) = (Noise(16, seed: 2), Noise(16, seed: 3), Noise(512));
        var (stored, read) = (new MemoryStream(), new byte[1024]);

        ChunkedStream.Encrypt(ChunkedStream.CreateEncryptor(key, iv), 512, [.. chunk, .. chunk], stored);
        new ChunkedStream(ChunkedStream.CreateDecryptor(key, iv), stored, 1024, 512, leaveOpen: true).ReadExactly(read);

        // Two equal chunks come out as equal cipher text because the cipher starts again from the
        // same key and iv at each chunk. That is what lets a reader begin at any chunk.
        Assert.Equal(stored.ToArray()[..512], stored.ToArray()[512..]);
        Assert.Equal([.. chunk, .. chunk], read);
    }

    [Fact]
    public void A_cut_or_failing_inner_stream_never_yields_another_chunks_bytes()
    {
        var plain = Noise(2048);
        // 600 of 2048 stored bytes are left: the first chunk of 512 and 88 bytes of the second,
        // which hold five whole blocks and half of a sixth.
        var inner = new Trickle(Cipher.Encrypt(plain, "name", 512)[..600]);
        using var stream = Cipher.Decrypt(inner, "name", plain.Length, 512);
        var buffer = new byte[2048];

        stream.ReadExactly(buffer, 0, 512);
        inner.FailOnce = true;
        // The failure strikes as the second chunk is fetched. The buffer still holds the first
        // chunk, whose bytes must not be served as the second's.
        Assert.Throws<IOException>(() => stream.ReadByte());

        // Reading resumes at 512 and ends at 592, after the five whole blocks (512 + 80). The half
        // block is not handed out, and the next read gives 0.
        Assert.Equal(plain[512..592], buffer[..stream.Read(buffer)]);
        Assert.Equal(0, stream.Read(buffer));
    }

    /// <summary>
    /// An expected size of 0 leaves the size unchecked, so a record of 9 passes. A different size,
    /// a checksum in another letter case or broken JSON makes the file invalid and deletes the
    /// sidecar. The file itself holds 17 bytes, which matches none of the records: its content is
    /// not consulted.
    /// </summary>
    [Theory]
    [InlineData("""{"Ext":".meta","checksum":"ab12","size":5}""", 5, true, true)]
    [InlineData("""{"checksum":"ab12","size":9}""", 0, true, true)]
    [InlineData("""{"checksum":"ab12","size":9}""", 5, false, false)]
    [InlineData("""{"checksum":"AB12","size":5}""", 5, false, false)]
    [InlineData("""{"checksum":""", 5, false, false)]
    public void A_file_is_valid_by_its_sidecar_alone(string sidecar, int size, bool valid, bool sidecarStays)
    {
        using var engine = new EngineFixture();
        using var folder = new TempFolder();
        folder.Write("a.meta", sidecar);
        // A sidecar without its file is not enough, though this call leaves a good one in place
        // for the check below.
        Assert.False(Helpers.IsFileValid(folder["a"], "ab12", size));
        folder.Write("a", "whatever it holds");

        Assert.Equal(valid, Helpers.IsFileValid(folder["a"], "ab12", size));
        Assert.Equal(sidecarStays, File.Exists(folder["a.meta"]));
    }

    [Fact]
    public void A_sidecar_too_long_to_be_a_record_is_damaged_and_not_read_whole()
    {
        using var engine = new EngineFixture();
        using var folder = new TempFolder();
        folder.Write("a", "whatever it holds");
        // The record is 29 bytes and would match; the 1,048,576 spaces after it bring the sidecar
        // to the 1,048,605 bytes named in the log.
        folder.Write("a.meta", """{"checksum":"ab12","size":17}""" + new string(' ', 1 << 20));

        Assert.False(Helpers.IsFileValid(folder["a"], "ab12", 17));
        Assert.False(File.Exists(folder["a.meta"]));
        Assert.Contains(engine.Errors, line => line.Contains("a.meta is damaged (1048605 bytes, more than a record takes)", StringComparison.Ordinal));
    }

    [Fact]
    public void Copying_from_the_app_package_writes_sidecars_and_stays_inside_the_folder()
    {
        using var engine = new EngineFixture();
        using var folder = new TempFolder();
        File.WriteAllText(Path.Join(engine.Folders.AppPackage, "a.bank"), "abc");
        File.WriteAllText(Path.Join(engine.Folders.AppPackage, "../outside"), "abc");
        // The missing file and the one outside the package come first, so the copying has to get
        // past both to reach a.bank and the completion callback.
        List<FileEntry> files = [new() { name = "missing" }, new() { name = "../outside" }, new() { name = "a.bank" }];
        var done = false;

        JobScheduler.Initialize();
        JobScheduler.DispatchRoutine(Helpers.CopyStreamingAssets(folder["out"], files, () => done = true));
        engine.StepUntil(() => done);

        Assert.Equal(["out/a.bank", "out/a.bank.meta"], folder.Files());
        Assert.True(Helpers.IsFileValid(folder["out/a.bank"], "9738", 3));
    }

    private sealed class Trickle(byte[] bytes) : MemoryStream(bytes)
    {
        public bool FailOnce { get; set; }

        /// <summary>
        /// Overriding the array overload is enough, since a class derived from MemoryStream has its
        /// span reads sent through it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (!FailOnce)
                return base.Read(buffer, offset, Math.Min(count, 7));

            // Cleared before throwing, so that a repeated read succeeds.
            FailOnce = false;
            throw new IOException();
        }
    }
}
