/*
 * Opens archives made by ArchiveWriter through PackedAssets and checks what can be read from them,
 * and that damaged, forged or locked ones are refused. Most tests share the archive from Sample,
 * which holds a text with two pieces as sub-assets and a long text. Asynchronous requests finish
 * only when the engine steps, so a test makes the request, steps and then looks at the result.
 * Each test has its own engine and temporary folder.
 */
using System.Buffers.Binary;
using System.Text;
using HostEngine;
using HostEngine.Assets;
using Object = HostEngine.Object;

namespace Engine.Tests.Assets;

public sealed class PackedAssetsTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs once, before the first test of the class. The reader must take exactly what Sample
    /// writes for a piece, a single optional path, which is resolved to the text it names.
    /// </summary>
    static PackedAssetsTests() =>
        AssetKinds.Register("piece", content => new Piece { Whole = content.ReadReference<TextAsset>() });

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("file", 0u)]
    [InlineData("offset", 0u)]
    [InlineData("offset", 1024u)]
    [InlineData("memory", 1024u)]
    [InlineData("stream", 0u)]
    public void An_archive_loads_from_every_source_at_once_or_over_frames(string source, uint budgetKB)
    {
        var bytes = Sample();
        var plain = _folder.Write("plain", bytes);
        // Three bytes before the archive and one after it: the reader has to start at offset 3 and
        // take the archive's end from its header, not from the end of the file.
        var embedded = _folder.Write("embedded", [1, 2, 3, .. bytes, 4]);
        // The checksum follows the six bytes of signature and version, in little-endian order.
        var checksum = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(6));
        var stream = new MemoryStream(bytes);
        PackedAssets.memoryBudgetKB = budgetKB;

        // Each source is opened twice, once at once and once by request, and both archives must
        // work side by side. The offset row passes 0 as the checksum of its request and is still
        // accepted, so 0 asks for no comparison.
        var (archive, request) = source switch
        {
            "file" => (PackedAssets.LoadFromFile(plain), PackedAssets.LoadFromFileAsync(plain)),
            "offset" => (PackedAssets.LoadFromFile(embedded, checksum, 3), PackedAssets.LoadFromFileAsync(embedded, 0, 3)),
            "memory" => (PackedAssets.LoadFromMemory(bytes, checksum), PackedAssets.LoadFromMemoryAsync(bytes)),
            _ => (PackedAssets.LoadFromStream(stream, checksum, 7), PackedAssets.LoadFromStreamAsync(stream)),
        };
        // Even a small archive in memory is not ready before a frame has run.
        Assert.False(request.isDone);
        _engine.Step();

        foreach (var loaded in new[] { archive!, request.packedAssets! })
        {
            // Names come in sorted order, as Sample adds the sheet first. The lookups below ignore
            // letter case and also take a bare name without folder and extension, which gives the
            // same object as the full path.
            Assert.Equal(["Assets/Long.txt", "Assets/Sheet.txt"], loaded.GetAllAssetNames());
            Assert.Equal(new string('a', 5000), loaded.LoadAsset<TextAsset>("ASSETS/long.TXT")!.text);
            Assert.Same(loaded.LoadAsset("Assets/Long.txt"), loaded.LoadAsset("long"));
            Assert.Null(loaded.LoadAsset("Assets/missing.txt"));
        }

        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Types_choose_among_an_assets_objects_and_references_lead_to_the_shared_ones()
    {
        var archive = PackedAssets.LoadFromMemory(Sample())!;

        var request = archive.LoadAssetWithSubAssetsAsync("sheet.txt");
        _engine.Step();

        // The main object comes first, then the sub-assets in the order they were added.
        Assert.Equal(["Sheet", "left", "right"], request.allAssets.Select(asset => asset.name));
        // Three objects share the asset "Sheet"; asking for a Piece skips the text and takes the
        // first piece, "left".
        Assert.Same(request.allAssets[1], archive.LoadAsset("Sheet", typeof(Piece)));
        Assert.Same(request.asset, archive.LoadAsset<Piece>("Sheet")!.Whole);
        Assert.Equal(2, archive.LoadAllAssets(typeof(TextAsset)).Length);
        // The asset exists but holds no Piece, so the answer is null and not an object of another
        // type.
        Assert.Null(archive.LoadAsset("Long", typeof(Piece)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_destroys_the_loaded_objects_only_when_asked_to(bool destroy)
    {
        var archive = PackedAssets.LoadFromMemory(Sample())!;
        var objects = archive.LoadAllAssets();
        // Still unfinished when the archives are unloaded. It must end as done with no asset, or
        // code that waits for it would wait forever.
        var pending = archive.LoadAssetAsync("Long");

        PackedAssets.UnloadAllPackedAssets(destroy);
        _engine.Step();

        Assert.All(objects, loaded => Assert.Equal(destroy, loaded.IsDestroyed));
        Assert.True(pending is { isDone: true, asset: null });
        // The archive itself is gone in both cases; the flag decides only about the objects loaded
        // from it.
        Assert.Throws<DestroyedObjectException>(() => archive.LoadAsset("Long"));
    }

    [Fact]
    public void A_large_archive_opens_over_several_frames_with_the_higher_priority_first()
    {
        // 6 MiB of random bytes, which deflate can't shrink, so that opening takes more than one
        // frame. The fixed seed gives the same bytes in each run.
        var noise = new byte[6 << 20];
        new System.Random(1).NextBytes(noise);
        var bytes = new ArchiveWriter().Add("noise", new PackedObject(AssetKinds.Text, "noise", noise)).ToArray();
        var (first, second) = (PackedAssets.LoadFromMemoryAsync(bytes), PackedAssets.LoadFromMemoryAsync(bytes));
        // Set after both requests were made: priority, not the order of requests, decides who gets
        // the frame's work. After one frame the second is partly read and the first still at 0.
        second.priority = 1;

        _engine.Step();
        Assert.Equal(0, first.progress);
        Assert.InRange(second.progress, 0.1f, 0.9f);
        _engine.Step();
        first.Cancel();

        Assert.True(noise.AsSpan().SequenceEqual(second.packedAssets!.LoadAsset<TextAsset>("noise")!.bytes));
        // A cancelled request counts as done but has no archive.
        Assert.True(first is { isDone: true, packedAssets: null });
    }

    [Fact]
    public void Damage_anywhere_is_refused_with_an_error_that_names_the_file()
    {
        var valid = Sample();
        // Variants that only add bytes after the valid archive are left out, because trailing
        // bytes are allowed and such a file opens.
        foreach (var damaged in Mutations.Of(valid, 300).Where(damaged => !damaged.AsSpan().StartsWith(valid)))
        {
            // Assert.Single below must count the error of this variant alone.
            _engine.ClearLog();
            Assert.Null(PackedAssets.LoadFromFile(_folder.Write("broken.pkg", damaged)));
            Assert.Contains("broken.pkg", Assert.Single(_engine.Errors));
        }

        Assert.Null(PackedAssets.LoadFromMemory(valid, crc: 1));
        Assert.Null(PackedAssets.LoadFromMemory(null));
        Assert.Null(PackedAssets.LoadFromFile(_folder["missing"]));
    }

    [Fact]
    public void A_forged_archive_with_a_right_checksum_does_no_harm()
    {
        var valid = Sample();
        // Only the body is mutated. The header is then rebuilt with the matching checksum and
        // length, so the damage passes the outer check and reaches the code that reads the index
        // and the objects.
        Mutations.AreReadOrRefused<InvalidDataException>(valid[ArchiveFormat.HeaderSize..], body =>
        {
            var checksum = BitConverter.GetBytes(ArchiveFormat.Checksum(0, body));
            byte[] forged = [.. valid[..6], .. checksum, .. BitConverter.GetBytes(body.Length), .. body];
            PackedAssets.LoadFromMemory(forged)?.LoadAllAssets();
            PackedAssets.UnloadAllPackedAssets(true);
        });
    }

    [Fact]
    public void An_entry_that_claims_more_than_it_inflates_to_fails_by_name_without_taking_its_claim_in_memory()
    {
        // The greatest length of a byte array in .NET, so a reader that trusts the claim would try
        // to allocate about 2 GB.
        const int Claimed = 2_147_483_591;
        using var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write("abc"u8);
        // The deflate stream ends after "abc"; the zeros behind it only make the payload longer.
        // The claim is then about 1,023 times the payload, just under deflate's best ratio of
        // about 1,032 to 1, so the ratio alone does not give it away.
        byte[] payload = [.. packed.ToArray(), .. new byte[2_100_000]];
        // Written by hand, because the test needs a length that does not match the content. The
        // order of the writes is the format's and has to change with it.
        var index = new HostEngine.IO.FormatWriter();
        index.WriteList(["Assets/Big.txt"], path =>
        {
            index.WriteString(path);
            index.WriteList([path], _ =>
            {
                index.WriteString(AssetKinds.Text);
                index.WriteString("Big");
                index.Write(0);
                index.Write(payload.Length);
                index.Write(Claimed);
                index.WriteBool(true);
            });
        });
        var body = new HostEngine.IO.FormatWriter();
        body.WriteBool(false);
        body.WriteArray<byte>(index.ToArray());
        body.WriteRaw(payload);
        var archive = new HostEngine.IO.FormatWriter();
        archive.WriteHeader(ArchiveFormat.Signature, ArchiveFormat.Version);
        archive.Write(ArchiveFormat.Checksum(0, body.ToArray()));
        archive.WriteArray<byte>(body.ToArray());
        var loaded = PackedAssets.LoadFromFile(_folder.Write("claims.pkg", archive.ToArray()))!;
        // The counter covers this thread only, which is enough as LoadAsset does its work before
        // it returns. The limit of 64 MiB is about 3 percent of the claimed size.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(loaded.LoadAsset<TextAsset>("Assets/Big.txt"));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L * 1024 * 1024);
        Assert.Contains(_engine.Errors, error => error.Contains("claims.pkg", StringComparison.Ordinal) && error.Contains("Big.txt ends too early", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_archive_shows_nothing_without_its_key()
    {
        var locked = Sample("key");
        // Not even the names of the assets may be readable in the locked bytes.
        Assert.Equal(-1, locked.AsSpan().IndexOf("Sheet"u8));

        // No key and a wrong key end alike, with null and no exception.
        foreach (var wrong in new[] { null, "other" })
        {
            PackedAssets.SetPackedAssetsDecryptKey(wrong);
            Assert.Null(PackedAssets.LoadFromMemory(locked));
        }

        PackedAssets.SetPackedAssetsDecryptKey("key");
        var opened = PackedAssets.LoadFromMemory(locked)!;
        Assert.Equal("sheet", opened.LoadAsset<TextAsset>("Sheet")!.text);

        // The key is the run's: the next run must give it again, while what the old one opened still reads.
        _engine.Runtime.BeginNewRun();
        Assert.Null(PackedAssets.LoadFromMemory(locked));
        Assert.Equal("sheet", opened.LoadAsset<TextAsset>("Sheet")!.text);
    }

    [Fact]
    public void Mounted_as_built_in_resources_an_archive_answers_to_bare_names_and_stays_loaded()
    {
        PackedResources.Mount(_folder.Write("resources.pkg", Sample()));
        // Mounted resources are not among the archives that this call unloads, so the loads below
        // still work.
        PackedAssets.UnloadAllPackedAssets(true);

        // A resource is found by its path, with or without the extension. The folder is required:
        // "Sheet" alone finds nothing here, though an archive's own LoadAsset accepts it.
        Assert.Equal("sheet", BuiltinResources.Load<TextAsset>("Assets/Sheet")!.text);
        Assert.Equal("left", BuiltinResources.Load<Piece>("Assets/Sheet.txt")!.name);
        Assert.Null(BuiltinResources.Load("Sheet"));
        Assert.Equal(2, BuiltinResources.LoadAll<TextAsset>("Assets").Length);
    }

    /// <summary>
    /// With a password the archive is locked and opens only after the same key has been set. Tests
    /// rely on the names, on the order of the pieces and on the 5000 letters, so a change here
    /// touches most of them.
    /// </summary>
    private static byte[] Sample(string? password = null)
    {
        var reference = new HostEngine.IO.FormatWriter();
        reference.WriteOptionalString("Assets/Sheet.txt");
        PackedObject[] pieces = [new("piece", "left", reference.ToArray()), new("piece", "right", [0])];
        return new ArchiveWriter(password)
            .Add("Assets/Sheet.txt", Text("Sheet", "sheet"), pieces)
            .Add("Assets/Long.txt", Text("Long", new string('a', 5000)))
            .ToArray();
    }

    private static PackedObject Text(string name, string text) => new(AssetKinds.Text, name, Encoding.UTF8.GetBytes(text));

    private sealed class Piece : Object
    {
        public TextAsset? Whole { get; init; }
    }
}
