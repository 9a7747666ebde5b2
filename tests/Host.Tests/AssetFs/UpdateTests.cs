using System.Diagnostics;
using AssetFS;
using AssetFS.Utils;
using HostEngine;

namespace Host.Tests.AssetFs;

public class UpdateTests : ContentTest
{
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    public void Every_kind_of_bundle_arrives_from_a_real_web_server_and_only_changes_are_fetched_again(string encrypted)
    {
        var bundles = $$"""
            { "name": "ui/a b.pkg", "sources": ["Assets"], "encrypted": {{encrypted}} },
            { "name": "files.zip", "type": "ZipArchive", "sources": ["Files"], "encrypted": {{encrypted}} },
            { "name": "audio.list", "type": "FileList", "sources": ["Audio"], "encrypted": {{encrypted}} },
            { "name": "movie.bin", "type": "RawFile", "sources": ["movie.bin"], "encrypted": {{encrypted}} },
            """;
        Content.Sources.Write("Assets/code.dll.bytes", Noise(1_500_000));
        Content.Sources.Write("Files/a.dat", Noise(3000));
        Content.Sources.Write("Audio/a.bank", "abc");
        Content.Sources.Write("movie.bin", Noise(5000));
        var manifest = Content.Pack(bundles);
        Directory.CreateDirectory(Content.BundleFolder);
        File.WriteAllBytes(Content.LocalFile("movie.bin.part"), File.ReadAllBytes(Content.ServerFile("movie.bin"))[..2000]);
        var movie = manifest.bundles.Single(bundle => bundle.name == "movie.bin");
        Sidecar.Replace(Content.LocalFile("movie.bin.part"), movie.checksum, movie.size, () => { });
        using var nginx = new Nginx(Content.ServerRoot);
        string[] Update()
        {
            Content.Open(args => args.urls = Helpers.URLs(nginx.Url));
            Content.DownloadAll();
            return [.. nginx.TakeRequests().Order()];
        }

        Assert.Equal(
            ["200 audio.list", "200 checksum.txt", "200 files.zip", "200 manifest.pkg", "200 ui/a b.pkg", "206 movie.bin"],
            Update());
        Assert.All(manifest.bundles, bundle => Assert.True(HasServersBytes(bundle)));
        Assert.True(Noise(1_500_000).AsSpan().SequenceEqual(Content.Load("Assets/code.dll.bytes").ReadAllBytes()));
        Assert.Equal(Noise(3000), Content.Load("Files/a.dat").ReadAllBytes());
        var list = Content.Load("audio.list");
        Assert.True(list.GetValue() is FileListManifest { files: [{ name: "Audio/a.bank", checksum: "9738" }] });
        Assert.True(ResourceManager.IsAssetAvailable("audio.list"));
        Assert.True(list.isAvailable);
        Assert.Null(ResourceManager.LoadBundle("movie.bin"));

        Assert.Equal(["200 checksum.txt"], Update());

        Content.Sources.Write("Files/a.dat", "changed");
        Content.Pack(bundles);
        Assert.Equal(["200 checksum.txt", "200 files.zip", "200 manifest.pkg"], Update());
        Assert.Equal("changed"u8.ToArray(), ResourceManager.FindFileSystem("Files/a.dat")!.ReadAllBytes("Files/a.dat"));
        Assert.Empty(Engine.Errors);
    }

    [Fact]
    public void A_process_killed_during_an_update_never_leaves_wrong_bytes_valid_and_the_next_start_converges()
    {
        const int Bundles = 12;
        var random = new System.Random(1);
        var description = string.Concat(Enumerable.Range(0, Bundles)
            .Select(index => $$"""{ "name": "{{index}}.bin", "type": "RawFile", "sources": ["{{index}}"] },"""));
        var manifest = new Manifest();
        for (var round = 0; round < 8; round++)
        {
            for (var index = 0; index < Bundles; index++)
                Content.Sources.Write($"{index}", Noise(200_000, seed: round * Bundles + index));
            manifest = Content.Pack(description, build: round);

            KillAnUpdate(afterJobs: random.Next(Bundles), thenMicroseconds: random.Next(3000));

            foreach (var sidecar in Directory.GetFiles(Content.BundleFolder, "*.meta"))
            {
                var bytes = File.ReadAllBytes(sidecar[..^".meta".Length]);
                var record = RecordJson.FromJson<Metadata>(File.ReadAllText(sidecar))!;
                Assert.Equal((ChecksumOf(bytes), bytes.Length), (record.checksum, record.size));
            }
        }

        Content.Open();
        Content.DownloadAll();
        Assert.All(manifest.bundles, bundle => Assert.True(HasServersBytes(bundle)));
    }

    private bool HasServersBytes(Manifest.BundleInfo bundle) =>
        ResourceManager.IsBundleAvailable(bundle.name)
        && File.ReadAllBytes(Content.LocalFile(bundle.name)).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Content.ServerFile(bundle.name)));

    private void KillAnUpdate(int afterJobs, int thenMicroseconds)
    {
        string[] arguments = [Content.Url, Engine.Folders.PersistentData, ContentFixture.Password];
        var start = new ProcessStartInfo(Repository.Built("UpdateProbe", "UpdateProbe"), arguments);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        for (var started = 0; started <= afterJobs && process.StandardOutput.ReadLine() is { } line;)
            started += line.StartsWith("processing job") ? 1 : 0;

        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalMicroseconds < thenMicroseconds)
            Thread.SpinWait(10);
        process.Kill();
        process.WaitForExit();
    }
}
