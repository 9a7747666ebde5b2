/*
 * Follows the manifest from its source, the app package or the server, to the list of bundles the
 * file system works with, and through the ways this can fail. The constructor packs one bundle as
 * build 3; tests then damage or replace the served files, open the file system and step the engine
 * until a build number, log line or callback shows the outcome. Forged manifests go through
 * Stored, which compresses and enciphers them as the reader expects and makes the matching entry,
 * so that they are refused for their content and not for a wrong checksum. Retries come three
 * seconds apart, and the engine times used here are chosen around that.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using AssetFS;
using AssetFS.Utils;
using HostEngine;

namespace Host.Tests.AssetFs;

public class ManifestTests : ContentTest
{
    public ManifestTests()
    {
        Content.Sources.Write("Assets/A.txt", "a");
        Content.Pack("""{ "name": "ui/a.pkg", "sources": ["Assets"], "inApp": true }""", build: 3);
    }

    [Fact]
    public void The_app_packages_manifest_or_a_given_entry_spare_the_requests()
    {
        Content.Open(args => args.useBaseManifest = true);
        Assert.Equal((3, "t"), (ResourceManager.build, ResourceManager.tag));
        Assert.Equal(["assets/a.txt"], ResourceManager.getStreamingFileList());
        Assert.Empty(Content.TakeRequests());

        // With the server's entry passed in the arguments, checksum.txt need not be requested, and
        // manifest.pkg is the one request left.
        var entry = RecordJson.FromJson<ManifestEntry>(File.ReadAllText(Content.ServerFile("checksum.txt")))!;
        Content.Open(args =>
        {
            (args.manifestChecksum, args.manifestSize) = (entry.checksum, entry.size);
            (args.manifestRSize, args.manifestChunkSize) = (entry.rsize, entry.chunkSize);
            args.urls = ResourceManager.urls;
        });
        Assert.Equal(3, ResourceManager.build);
        Assert.Equal(["manifest.pkg"], Content.TakeRequests());
    }

    [Theory]
    [InlineData("checksum.txt", null)]
    [InlineData("checksum.txt", "<html>")]
    [InlineData("manifest.pkg", null)]
    [InlineData("manifest.pkg", "not a manifest, but long enough")]
    public void An_app_package_without_a_readable_manifest_ends_the_opening_without_one(string file, string? content)
    {
        // Deleted in every case; null content leaves the file missing, other content replaces it
        // with something unreadable.
        File.Delete(Content.AppFile(file));
        if (content != null)
            File.WriteAllText(Content.AppFile(file), content);

        Content.Open(args => args.useBaseManifest = true);

        // Build -1 and a null tag are the state without a manifest. The opening still completes,
        // and loading gives an invalid asset instead of throwing.
        Assert.Equal((-1, null), (ResourceManager.build, ResourceManager.tag));
        Assert.Empty(ResourceManager.GetInvalidatedBundles());
        Assert.False(ResourceManager.LoadAsset("Assets/A.txt").isValid);
    }

    [Theory]
    [InlineData("", "checksum 无内容")]
    [InlineData("{}", "checksum 无法解析")]
    [InlineData("<html>", "checksum 解析异常")]
    [InlineData(null, "下载完成任务回调通知异常")]
    public void A_useless_answer_is_logged_and_the_server_is_asked_again_three_seconds_later(string? checksumText, string logged)
    {
        // Null selects the case where checksum.txt is in order and the manifest it describes
        // passes its checks but is no JSON.
        if (checksumText == null)
            ServeManifest("this is no JSON");
        else
            File.WriteAllText(Content.ServerFile("checksum.txt"), checksumText);
        ResourceManager.Initialize(Content.Args());
        Engine.StepUntil(() => Engine.Log.Any(entry => entry.Message.StartsWith(logged)), seconds: 0);
        // The server is repaired at once, so whatever delay remains before build 4 arrives is the
        // client's own wait.
        Content.Pack(build: 4);
        Engine.ClearLog();

        // Nothing may be logged up to 2.9 seconds; the next 0.2 cross the three-second mark, where
        // the server is asked again.
        Engine.Run(2.9f);
        Assert.Empty(Engine.Log);
        Engine.Run(0.2f);
        Engine.StepUntil(() => ResourceManager.build == 4, seconds: 0);
    }

    [Fact]
    public void A_server_asked_again_while_the_bundle_folder_cannot_be_made_is_asked_on_until_it_can()
    {
        ServeManifest("this is no JSON");
        ResourceManager.Initialize(Content.Args());
        Engine.StepUntil(() => Engine.Log.Any(entry => entry.Message.StartsWith("下载完成任务回调通知异常")), seconds: 0);
        Directory.Delete(Content.BundleFolder, recursive: true);
        // A file with the folder's name makes creating the directory fail until it is deleted.
        File.WriteAllText(Content.BundleFolder, "");
        Engine.ClearLog();

        // 6.2 seconds take in the attempts at about 3 and 6 seconds, hence two errors. The 3.1
        // seconds after the repair reach the attempt at about 9.
        Engine.Run(6.2f);
        Assert.Equal(2, Engine.Errors.Count(error => error.StartsWith("The bundle folder cannot be made", StringComparison.Ordinal)));
        Assert.Equal(2, Engine.Errors.Length);

        File.Delete(Content.BundleFolder);
        Content.Pack(build: 4);
        Engine.Run(3.1f);
        Engine.StepUntil(() => ResourceManager.build == 4, seconds: 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_subscriber_neither_removes_the_manifest_nor_silences_or_doubles_the_others(bool fromAppPackage)
    {
        Content.Open();
        var listener = new RecordingListener();
        ResourceManager.SetListener(listener);
        var calls = 0;
        var args = Content.Args();
        args.useBaseManifest = fromAppPackage;
        // This callback throws, while the listener and the completed handler must still be told,
        // once each.
        args.oncomplete = () => throw new InvalidOperationException();

        ResourceManager.Initialize(args);
        ResourceManager.GetAssetProvider()!.completed += () => calls++;
        Engine.StepUntil(() => calls > 0, seconds: 0);
        Engine.ClearLog();
        // Longer than the three-second retry delay, so a retry set off by the exception would show
        // as a second call or a log line.
        Engine.Run(4);

        Assert.Equal((1, 3), (calls, ResourceManager.build));
        Assert.Equal(["manifest"], listener.Heard);
        Assert.Empty(Engine.Log);
    }

    // Besides names that leave the folder: names of what the bundle folder keeps beside its bundles (the manifest, its
    // entry, each file's record, an update that gathers), which such a bundle would overwrite.
    [Fact]
    public void Entries_whose_names_leave_the_folder_or_land_on_its_own_files_are_left_out()
    {
        var victim = Path.Join(Engine.Folders.PersistentData, "x");
        File.WriteAllText(victim, "mine");
        File.WriteAllText(victim + ".meta", "{}");
        // The names inside a file list are held to the same rule: "../x" and the null are dropped,
        // and "fine/x" stays.
        File.WriteAllText(Content.ServerFile("list"), """{ "files": [{ "name": "../x" }, { "name": "fine/x" }, null] }""");
        // The verbatim strings keep their backslashes for the JSON text, so its parser sees ..\x
        // and an x followed by a NUL character. "Checksum.txt" differs from the kept file in case
        // alone. The last name, "list", is the one acceptable entry.
        var names = new[] { "../x", victim, "a/../../x", @"..\\x", @"x\u0000", "", "manifest.pkg", "Checksum.txt", "list.meta", "next/x", "list" };
        // All entries carry the checksum of the served list, so what sets the refused ones apart
        // from "list" is their name.
        var checksum = ChecksumOf(File.ReadAllBytes(Content.ServerFile("list")));
        var entries = names.Select(name =>
            $$"""{ "name": "{{name}}", "type": 2, "load": 1, "checksum": "{{checksum}}", "assets": ["{{name}}"] }""");
        ServeManifest($$"""{ "bundles": [null, {{string.Join(',', entries)}}] }""");

        Content.Open();
        Content.DownloadAll();
        // A bundle info made by hand bypasses the manifest's own filtering, and must be turned
        // away here as well.
        var forged = ResourceManager.EnsureBundles([new Manifest.BundleInfo { name = "../x" }], null);

        Assert.Empty(forged);
        Assert.Equal(["checksum.txt", "manifest.pkg", "list"], Content.TakeRequests());
        Assert.Equal("fine/x", Assert.Single(((FileListManifest)Content.Load("list").GetValue()!).files).name);
        Assert.Equal(("mine", "{}"), (File.ReadAllText(victim), File.ReadAllText(victim + ".meta")));
        Content.Open();
        // The second opening finds the manifest already stored and asks for the entry alone, so
        // the names left out did not damage what the folder keeps.
        Assert.Equal(["checksum.txt"], Content.TakeRequests());
        Assert.True(ResourceManager.IsBundleAvailable("list"));
    }

    [Fact]
    public void Validation_compares_the_servers_entry_and_gives_up_silently()
    {
        var answers = new List<EValidationResult>();
        // Takes the total number of answers expected so far, not the number from this call.
        void Validate(int expectedAnswers)
        {
            ResourceManager.ValidateManifest(ResourceManager.urls, answers.Add, retry: 2);
            Engine.StepUntil(() => answers.Count == expectedAnswers, seconds: 0);
        }

        int Replies() => Engine.Warnings.Count(warning => warning.StartsWith("下载回调 (404)"));

        Content.Open();
        Validate(1);
        Content.Pack(build: 4);
        Validate(2);
        File.Delete(Content.ServerFile("checksum.txt"));
        // Two answers are already there, so this returns without waiting. The loop below follows
        // the attempts by their 404 warnings instead.
        Validate(2);
        for (var reply = 1; reply <= 2; reply++)
        {
            Engine.StepUntil(() => Replies() == reply, seconds: 0);
            // Outlasts the three-second delay, so that the next attempt starts before its reply is
            // awaited.
            Engine.Run(3.1f);
        }

        // The validation that met the missing file added no answer, and its callback was not
        // called.
        Assert.Equal([EValidationResult.Latest, EValidationResult.Update], answers);
        Assert.Equal(5, Engine.Warnings.Count(warning => warning.StartsWith("下载启动")));
    }

    [Fact]
    public void Damaged_manifests_and_checksum_texts_are_read_or_refused()
    {
        var packed = Helpers.ParseManifestFile(Content.ServerFile("manifest.pkg"), ServerEntry(), ContentFixture.Password);
        // Serializes the manifest only if the packed bundle is the one in it; otherwise the
        // mutations would run on a null record.
        byte[] json = Encoding.UTF8.GetBytes(RecordJson.ToJson(Assert.Single(packed!.bundles).name == "ui/a.pkg" ? packed : null));
        var (stored, entry) = Stored(Encoding.UTF8.GetString(json));

        // Each damaged text is packed anew with its own matching entry, so the damage gets past
        // the checksum and reaches the JSON reader. Bytes that are no valid UTF-8 become
        // replacement characters on the way. A manifest that is still read must name its bundles.
        Mutations.AreReadOrRefused<InvalidDataException>(json, count: 500, read: damaged =>
        {
            var (bytes, itsEntry) = Stored(Encoding.UTF8.GetString(damaged));
            var manifest = Helpers.ParseManifestStream(new MemoryStream(bytes), itsEntry, ContentFixture.Password);
            Assert.All(manifest?.bundles ?? [], bundle => Assert.NotNull(bundle.name));
        });
        // Here the stored bytes are damaged while the entry stays as it was, which tries the
        // checksum, the deciphering and the decompression.
        Mutations.AreReadOrRefused<InvalidDataException>(stored, count: 300, read: damaged =>
            Helpers.ParseManifestStream(new MemoryStream(damaged), entry, ContentFixture.Password));
        Mutations.AreReadOrRefused<JsonException>(Encoding.UTF8.GetBytes(RecordJson.ToJson(entry)), count: 300, read: damaged =>
            StoredManifest.ParseEntry(Encoding.UTF8.GetString(damaged)));
    }

    private ManifestEntry ServerEntry() => RecordJson.FromJson<ManifestEntry>(File.ReadAllText(Content.ServerFile("checksum.txt")))!;

    /// <summary>
    /// Replaces both files together, because the entry holds the size and checksum of this very
    /// manifest.
    /// </summary>
    private void ServeManifest(string json)
    {
        var (stored, entry) = Stored(json);
        File.WriteAllBytes(Content.ServerFile("manifest.pkg"), stored);
        File.WriteAllText(Content.ServerFile("checksum.txt"), RecordJson.ToJson(entry));
    }

    /// <summary>
    /// Compresses first and enciphers second, the reverse of how it is read. The entry's size and
    /// checksum are those of the enciphered bytes, while rsize is the compressed length before the
    /// cipher pads it.
    /// </summary>
    private static (byte[] Stored, ManifestEntry Entry) Stored(string json)
    {
        using var gzipped = new MemoryStream();
        // The gzip stream must be closed before the buffer is used, since closing writes its last
        // bytes. The buffer is left open because its Length is read further down.
        using (var gzip = new GZipStream(gzipped, CompressionMode.Compress, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(json));

        var cipher = new ContentCipher(ContentFixture.Password, Manifest.EncryptionSalt);
        var stored = cipher.Encrypt(gzipped.ToArray(), "manifest.pkg", 0);
        var entry = new ManifestEntry { name = "manifest.pkg", size = stored.Length, rsize = (int)gzipped.Length };
        entry.checksum = ChecksumOf(stored);
        return (stored, entry);
    }
}
