/*
 * Runs content updates from end to end: a test packs bundles for the server, opens the resource
 * manager, changes the sources, packs again, and checks what the next Open leaves on the disk and
 * in use. The rule under test is mostly that a set changes whole or not at all, so new files
 * gather in a stage folder before they move into place. InstallThenServe gives the usual start,
 * PlaceServersCopy builds half-done states by hand, and KillAnUpdate makes real ones in another
 * process. Sidecar files ending in .meta hold the checksum and size that a file is judged by.
 */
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
        // The value goes in as a bare JSON literal, which is why the parameter is a string. One
        // name has a folder and a space in it, so its request address must be escaped and its
        // local folder made.
        var bundles = $$"""
            { "name": "ui/a b.pkg", "sources": ["Assets"], "encrypted": {{encrypted}} },
            { "name": "files.zip", "type": "ZipArchive", "sources": ["Files"], "encrypted": {{encrypted}} },
            { "name": "audio.list", "type": "FileList", "sources": ["Audio"], "encrypted": {{encrypted}} },
            { "name": "movie.bin", "type": "RawFile", "sources": ["movie.bin"], "encrypted": {{encrypted}} },
            """;
        // Noise gives the same bytes for the same length and seed, so the checks below can build
        // the expected content again.
        Content.Sources.Write("Assets/code.dll.bytes", Noise(1_500_000));
        Content.Sources.Write("Files/a.dat", Noise(3000));
        Content.Sources.Write("Audio/a.bank", "abc");
        Content.Sources.Write("movie.bin", Noise(5000));
        var manifest = Content.Pack(bundles);
        Directory.CreateDirectory(Content.BundleFolder);
        // The first 2000 bytes stand as a download cut short. The sidecar of the part carries the
        // checksum and size of the whole file, which lets the update ask for the rest only: the
        // expected list has 206 (partial content) for movie.bin and 200 for the others.
        File.WriteAllBytes(Content.LocalFile("movie.bin.part"), File.ReadAllBytes(Content.ServerFile("movie.bin"))[..2000]);
        var movie = manifest.bundles.Single(bundle => bundle.name == "movie.bin");
        Sidecar.Replace(Content.LocalFile("movie.bin.part"), movie.checksum, movie.size, () => { });
        using var nginx = new Nginx(Content.ServerRoot);
        // Sorted, so that the order in which downloads run does not matter. Each expected list
        // holds the requests of its own round alone, so taking them must also empty the log.
        string[] Update()
        {
            Content.Open(args => args.urls = Helpers.URLs(nginx.Url));
            Content.DownloadAll();
            return [.. nginx.TakeRequests().Order()];
        }

        // The list has audio.list but not Audio/a.bank: downloading a FileList bundle brings the
        // list, not the files that it names.
        Assert.Equal(
            ["200 audio.list", "200 checksum.txt", "200 files.zip", "200 manifest.pkg", "200 ui/a b.pkg", "206 movie.bin"],
            Update());
        Assert.All(manifest.bundles, bundle => Assert.True(HasServersBytes(bundle)));
        Assert.True(Noise(1_500_000).AsSpan().SequenceEqual(Content.Load("Assets/code.dll.bytes").ReadAllBytes()));
        Assert.Equal(Noise(3000), Content.Load("Files/a.dat").ReadAllBytes());
        var list = Content.Load("audio.list");
        // The checksum belongs to the source text abc and is the same in both runs, so encryption
        // does not enter into it.
        Assert.True(list.GetValue() is FileListManifest { files: [{ name: "Audio/a.bank", checksum: "9738" }] });
        Assert.True(ResourceManager.IsAssetAvailable("audio.list"));
        Assert.True(list.isAvailable);
        // A RawFile is downloaded and kept as a file, but it cannot be loaded as a bundle.
        Assert.Null(ResourceManager.LoadBundle("movie.bin"));

        // With nothing changed, checksum.txt settles the matter alone: not even the manifest is
        // fetched.
        Assert.Equal(["200 checksum.txt"], Update());

        Content.Sources.Write("Files/a.dat", "changed");
        Content.Pack(bundles);
        Assert.Equal(["200 checksum.txt", "200 files.zip", "200 manifest.pkg"], Update());
        Assert.Equal("changed"u8.ToArray(), ResourceManager.FindFileSystem("Files/a.dat")!.ReadAllBytes("Files/a.dat"));
        Assert.Empty(Engine.Errors);
    }

    /// <summary>
    /// Each round packs a new build, lets another process update the same folder and kills it
    /// part-way. Whatever the moment, a file whose sidecar stands in the folder must match it,
    /// though it may still be an old one. Only after the last round does a start run to its end,
    /// and that one must reach the server's set.
    /// </summary>
    [Fact]
    public void A_process_killed_during_an_update_never_leaves_wrong_bytes_valid_and_the_next_start_converges()
    {
        const int Bundles = 12;
        var random = new System.Random(1);
        var description = string.Concat(Enumerable.Range(0, Bundles)
            .Select(index => $$"""{ "name": "{{index}}.bin", "type": "RawFile", "sources": ["{{index}}"] },"""));
        // Declared outside the loop because the last round's manifest is the one that the final
        // check walks through.
        var manifest = new Manifest();
        for (var round = 0; round < 8; round++)
        {
            // The seed differs for each round and bundle (round 2, index 3 gives 2 * 12 + 3 = 27)
            // while the size stays 200,000. Bytes left from an earlier round thus have the right
            // length, and only their checksum tells them apart.
            for (var index = 0; index < Bundles; index++)
                Content.Sources.Write($"{index}", Noise(200_000, seed: round * Bundles + index));
            manifest = Content.Pack(description, build: round);

            // The generator has a fixed seed, so the kill points asked for are the same in each
            // run: after 1 to 12 job lines and up to 2999 microseconds more. What the process has
            // done by then still varies.
            KillAnUpdate(afterJobs: random.Next(Bundles), thenMicroseconds: random.Next(3000));

            // GetFiles does not descend, so files still in the stage folder are not judged here. A
            // sidecar whose file is missing fails the test too, because the read below throws.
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

    /// <summary>
    /// Ends in a comma so that a test can append further bundles. The tests expect Open alone to
    /// bring these two up to date; they call DownloadAll only to complete the first install.
    /// </summary>
    private const string TwoBundles = """
        { "name": "a.pkg", "sources": ["a.txt"], "load": "Startup" }, { "name": "b.pkg", "sources": ["b.txt"], "load": "Startup" },
        """;

    /// <summary>
    /// With b.pkg gone from the server, a.pkg of build 2 can still be had, and putting it in place
    /// alone would mix "two" with "one". The update is refused as a whole instead, and Open goes on
    /// with what is installed.
    /// </summary>
    [Fact]
    public void An_update_that_cannot_be_had_whole_leaves_the_installed_set_in_use_and_nothing_of_itself()
    {
        InstallThenServe("one", "two");
        File.Delete(Content.ServerFile("b.pkg"));

        Content.Open();

        // Pack gives build 1 when it is called without a build number.
        Assert.Equal(1, ResourceManager.build);
        Assert.Equal(["one", "one"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        Assert.False(Directory.Exists(Content.LocalFile(StagedUpdate.StageName)));
        Assert.Contains(Engine.Warnings, line => line.Contains("The new content (build 2) cannot be downloaded", StringComparison.Ordinal));
    }

    // A download that never ended is resumed while its bundle is named; once no set names it, nothing would.
    [Fact]
    public void A_bundle_that_the_new_set_drops_goes_with_its_unfinished_download()
    {
        Content.Sources.Write("a.txt", "one");
        Content.Sources.Write("b.txt", "one");
        Content.Sources.Write("c.bytes", Noise(5000));
        Content.Pack(TwoBundles + """{ "name": "c.pkg", "sources": ["c.bytes"] },""");
        Content.Open();
        Content.DownloadAll();
        var c = Content.LocalFile("c.pkg");
        // Renaming the finished file and its sidecar makes the pair that an unfinished download
        // leaves: c.pkg.part and c.pkg.part.meta.
        File.Move(c, c + DownloadWorker.PartExt);
        File.Move(c + Metadata.Ext, c + DownloadWorker.PartExt + Metadata.Ext);
        Content.Sources.Write("a.txt", "two");
        Content.Pack(TwoBundles, build: 2);

        Content.Open();

        Assert.Equal(2, ResourceManager.build);
        // The pattern covers four names: the bundle, its part, and the sidecar of each.
        Assert.Empty(Directory.GetFiles(Content.BundleFolder, "c.pkg*"));
    }

    // What an older player let a manifest have: a bundle named as the folder where an update gathers.
    [Fact]
    public void A_file_where_an_update_gathers_is_cleared_and_the_update_comes()
    {
        InstallThenServe("one", "two");
        // Gathering needs a folder of this name, so a file in its place would block the update
        // unless it is cleared first.
        File.WriteAllText(Content.LocalFile(StagedUpdate.StageName), "a bundle of that name");

        Content.Open();

        Assert.Equal(2, ResourceManager.build);
        Assert.Equal(["two", "two"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        // Path.Exists answers for files and folders alike, so neither the old file nor the stage
        // may remain.
        Assert.False(Path.Exists(Content.LocalFile(StagedUpdate.StageName)));
    }

    // A game that restarts whenever the server has other content would otherwise restart into the same failure for ever.
    [Fact]
    public void After_an_update_is_given_up_validation_says_it_failed_until_the_server_has_another_set()
    {
        InstallThenServe("one", "two");
        File.Delete(Content.ServerFile("b.pkg"));
        Content.Open();
        var answers = new List<EValidationResult>();
        void Validate()
        {
            // Counted before the call, so that an answer given at once is not missed.
            var expected = answers.Count + 1;
            ResourceManager.ValidateManifest(ResourceManager.urls, answers.Add, retry: 1);
            Engine.StepUntil(() => answers.Count == expected, seconds: 0);
        }

        // Build 2 is still what the server has, but it was given up, so the first answer is
        // Failed. Packing build 3 puts another set there, and the second answer is Update.
        Validate();
        Content.Sources.Write("b.txt", "three");
        Content.Pack(TwoBundles, build: 3);
        Validate();

        Assert.Equal([EValidationResult.Failed, EValidationResult.Update], answers);
    }

    // What a kill after the first of the moves leaves: one bundle in place, the other and the manifest still gathered.
    [Fact]
    public void An_update_cut_short_while_it_is_put_in_place_is_finished_by_the_next_start()
    {
        InstallThenServe("one", "two");
        var next = Content.LocalFile(StagedUpdate.StageName);
        // b.pkg already has its new bytes in the bundle folder, while a.pkg there is still the old
        // one and its successor waits in the stage.
        PlaceServersCopy("b.pkg", Content.BundleFolder);
        PlaceServersCopy("a.pkg", next);
        PlaceServersCopy("manifest.pkg", next);
        File.Copy(Content.ServerFile("checksum.txt"), Path.Join(next, "checksum.txt"));
        // An intact bundle under a name that build 2 lacks; the drop list below names it for
        // deletion.
        PlaceServersCopy("a.pkg", Content.BundleFolder, "dropped.pkg");
        File.WriteAllText(Path.Join(next, StagedUpdate.DropList), "dropped.pkg");
        // The commit file has no content. With it present, the next start finishes the moves
        // instead of gathering the set again.
        File.WriteAllText(Path.Join(next, "commit"), "");
        // Empties the log of the install, so that the check below sees only the requests of the
        // next start.
        Content.TakeRequests();

        Content.Open();

        // The gathered files are used as they are: no bundle and no manifest is downloaded again.
        Assert.Equal(["checksum.txt"], Content.TakeRequests());
        Assert.Equal(2, ResourceManager.build);
        Assert.Equal(["two", "two"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        Assert.False(Directory.Exists(next));
        Assert.Empty(Directory.GetFiles(Content.BundleFolder, "dropped.pkg*"));
    }

    // A drop list is read back from the disk at the next start: a line that leaves its folder, or that names a file at the
    // top of the data folder, deletes nothing; what was gathered for such a place is not put there; and the rest of the
    // commit is still finished.
    [Theory]
    [InlineData("~data/kept.pkg")]
    [InlineData("../kept.pkg")]
    [InlineData("~data/../kept.pkg")]
    [InlineData("~data/./../kept.pkg")]
    [InlineData("{data}/kept.pkg")]
    public void A_drop_list_line_that_leaves_its_folder_deletes_nothing_and_the_commit_still_finishes(string line)
    {
        InstallThenServe("one", "two");
        var next = Content.LocalFile(StagedUpdate.StageName);
        PlaceServersCopy("a.pkg", next);
        PlaceServersCopy("b.pkg", next);
        PlaceServersCopy("manifest.pkg", next);
        File.Copy(Content.ServerFile("checksum.txt"), Path.Join(next, "checksum.txt"));
        // The name is unique because one of the two files lies in the parent of the data folder,
        // which other runs may share.
        var name = $"kept-{Guid.NewGuid():N}.pkg";
        string[] outside = [Path.Join(Engine.Folders.PersistentData, name), Path.GetFullPath(Path.Join(Engine.Folders.PersistentData, "..", name))];
        foreach (var path in outside)
            File.WriteAllText(path, "kept");
        // {data} becomes the absolute path of the data folder, then kept.pkg becomes the unique
        // name. So ~data/kept.pkg reaches for the file at the top of the data folder, and
        // ~data/../kept.pkg for the one above it.
        File.WriteAllText(Path.Join(next, StagedUpdate.DropList), line.Replace("{data}", Engine.Folders.PersistentData).Replace("kept.pkg", name));
        Directory.CreateDirectory(Path.Join(next, StagedUpdate.DataPart));
        // Gathered for the top of the data folder, where a file of that name already says "kept";
        // if the commit moved it there, the check below would read "gathered".
        File.WriteAllText(Path.Join(next, StagedUpdate.DataPart, name), "gathered");
        File.WriteAllText(Path.Join(next, "commit"), "");

        Content.Open();

        Assert.Equal(2, ResourceManager.build);
        Assert.Equal(["two", "two"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        Assert.All(outside, path => Assert.Equal("kept", File.ReadAllText(path)));
        Assert.False(Directory.Exists(next));
        foreach (var path in outside)
            File.Delete(path);
    }

    // A bundle that the new set names under another letter case is the same file where names ignore case: not dropped.
    [Fact]
    public void A_bundle_renamed_only_in_letter_case_is_not_deleted_once_the_new_set_is_in_place()
    {
        InstallThenServe("one", "two");
        // Packs build 2 again with B.pkg in place of b.pkg. Where both names are one file,
        // dropping the old name after the new bundle has moved in would delete the new one, and
        // b.txt could not be loaded.
        Content.Pack("""{ "name": "a.pkg", "sources": ["a.txt"], "load": "Startup" }, { "name": "B.pkg", "sources": ["b.txt"], "load": "Startup" },""", build: 2);

        Content.Open();

        Assert.Equal(2, ResourceManager.build);
        Assert.Equal(["two", "two"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        Assert.True(File.Exists(Content.LocalFile("b.pkg")));
    }

    // The stage keeps the data folder's files in a part of its own; a bundle whose name begins as that part does, or
    // lands there, is still a bundle, in the bundle folder, and what it names in the data folder is left alone.
    [Theory]
    [InlineData("~data/c.pkg", false)]
    [InlineData("~data/c.pkg", true)]
    [InlineData("./~data/sub/c.pkg", false)]
    [InlineData("./~data/sub/c.pkg", true)]
    public void A_bundle_named_as_the_stages_data_part_stays_a_bundle(string name, bool stillNamed)
    {
        var odd = $$"""{ "name": "{{name}}", "sources": ["c.txt"], "load": "Startup" },""";
        Content.Sources.Write("a.txt", "one");
        Content.Sources.Write("b.txt", "one");
        Content.Sources.Write("c.txt", "one");
        Content.Pack(TwoBundles + odd);
        Content.Open();
        Content.DownloadAll();
        // The place that the name would mean if it were taken for a file of the stage's data part.
        // In ./~data/sub/c.pkg that part begins at 2, and 2 + 5 + 1 = 8 leaves sub/c.pkg under the
        // data folder.
        var data = Path.Join(Engine.Folders.PersistentData, name[(name.IndexOf(StagedUpdate.DataPart) + StagedUpdate.DataPart.Length + 1)..]);
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        // A mistaken move would overwrite this file while the bundle is still named, and a
        // mistaken drop would delete it once the bundle is not.
        File.WriteAllText(data, "kept");
        Content.Sources.Write("a.txt", "two");
        Content.Sources.Write("c.txt", "two");
        Content.Pack(TwoBundles + (stillNamed ? odd : ""), build: 2);

        Content.Open();

        Assert.Equal(2, ResourceManager.build);
        Assert.Equal("kept", File.ReadAllText(data));
        if (stillNamed)
            Assert.Equal("two", Content.LoadText("c.txt"));
    }

    // A data folder as players kept it before an update was gathered apart: no entry beside its manifest.
    [Fact]
    public void A_folder_that_keeps_no_entry_of_its_manifest_still_plays_it_when_an_update_cannot_be_had_whole()
    {
        InstallThenServe("one", "two");
        var installedEntry = File.ReadAllText(Content.LocalFile("checksum.txt"));
        File.Delete(Content.LocalFile("checksum.txt"));
        File.Delete(Content.ServerFile("b.pkg"));

        Content.Open();

        Assert.Equal(1, ResourceManager.build);
        Assert.Equal(["one", "one"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        // The entry is written again for the set that stays installed, with the text it had before
        // and not with that of build 2.
        Assert.Equal(installedEntry, File.ReadAllText(Content.LocalFile("checksum.txt")));
        Assert.False(Directory.Exists(Content.LocalFile(StagedUpdate.StageName)));
    }

    /// <summary>
    /// Sources under Assets/data have their place in the data folder under the rest of their path:
    /// Assets/data/Audio/x.bnk becomes Audio/x.bnk there.
    /// </summary>
    private const string ListedSounds = """
        { "name": "a.pkg", "sources": ["a.txt"], "load": "Startup" },
        { "name": "sounds.list", "type": "FileList", "sources": ["Assets/data/Audio"], "load": "Startup" },
        """;

    // The sound files that the device holds come with the update, and what it no longer names goes once it is in place.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_files_come_with_their_update_or_not_at_all_and_what_it_drops_goes_only_once_it_is_in_place(bool whole)
    {
        Content.Sources.Write("a.txt", "one");
        Content.Sources.Write("b.txt", "one");
        Content.Sources.Write("Assets/data/Audio/x.bnk", "old x");
        Content.Sources.Write("Assets/data/Audio/y.bnk", "old y");
        Content.Sources.Write("Assets/data/Audio/z.bnk", "old z");
        Content.Pack(ListedSounds + """{ "name": "b.pkg", "sources": ["b.txt"], "load": "Startup" },""");
        Content.Open();
        Content.DownloadAll();
        string Sound(string name) => Path.Join(Engine.Folders.PersistentData, "Audio", name);
        // The device gets x and y with their sidecars and, below, only an unfinished part of z.
        // They are placed by hand because DownloadAll brings the list alone.
        foreach (var name in (string[])["x.bnk", "y.bnk"])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Sound(name))!);
            PlaceServersCopy("Assets/data/Audio/" + name, Path.Join(Engine.Folders.PersistentData, "Audio"), name);
        }

        File.WriteAllText(Sound("z.bnk.part"), "old");
        Content.Sources.Write("a.txt", "two");
        Content.Sources.Write("Assets/data/Audio/x.bnk", "new x");
        File.Delete(Path.Join(Content.Sources.Path, "Assets/data/Audio/y.bnk"));
        File.Delete(Path.Join(Content.Sources.Path, "Assets/data/Audio/z.bnk"));
        Content.Pack(ListedSounds, build: 2);
        // The bundles of build 2 can still be had; one missing sound that the device holds in an
        // older form is enough to refuse the update.
        if (!whole)
            File.Delete(Content.ServerFile("Assets/data/Audio/x.bnk"));

        Content.Open();

        Assert.Equal(whole ? 2 : 1, ResourceManager.build);
        Assert.Equal(whole ? "two" : "one", Content.LoadText("a.txt"));
        Assert.Equal(whole ? "new x" : "old x", File.ReadAllText(Sound("x.bnk")));
        // Checksum and length are taken from the file itself, so this asks whether the sidecar
        // matches the bytes, whichever version stayed.
        Assert.True(Helpers.IsFileValid(Sound("x.bnk"), ChecksumOf(File.ReadAllBytes(Sound("x.bnk"))), (int)new FileInfo(Sound("x.bnk")).Length));
        string[] dropped = [Sound("y.bnk"), Sound("y.bnk.meta"), Sound("z.bnk.part"), Content.LocalFile("b.pkg"), Content.LocalFile("b.pkg.meta")];
        // Deletion waits until the new set is in place: after a whole update these five are gone,
        // and after a refused one they are still there.
        Assert.All(dropped, path => Assert.Equal(!whole, File.Exists(path)));
        Assert.False(Directory.Exists(Content.LocalFile(StagedUpdate.StageName)));
    }

    // A file list names files of the data folder; one that names a bundle, or a file at the top of the data folder (the
    // saved values), names what the list does not own: an update neither overwrites nor drops it. The bundle folder is
    // the one that the file system was given, wherever it lies in the data folder, and its neighbours are the list's.
    [Theory]
    [InlineData("bundles", "Audio")]
    [InlineData("content/bundles", "content/sounds")]
    public void A_file_list_that_names_a_bundle_or_the_saved_values_changes_neither_with_its_update(string given, string neighbour)
    {
        var folder = Path.Join(Engine.Folders.PersistentData, given);
        var sound = Path.Join(Engine.Folders.PersistentData, neighbour, "x.bnk");
        // Listed("bundles/b.pkg") adds a list with the source Assets/data/bundles/b.pkg, whose
        // place in the data folder is the bundle b.pkg itself.
        string Listed(params string[] names) =>
            TwoBundles + $$"""{ "name": "sounds.list", "type": "FileList", "sources": [{{string.Join(", ", names.Select(name => $"\"Assets/data/{name}\""))}}], "load": "Startup" },""";
        Content.Sources.Write("a.txt", "one");
        Content.Sources.Write("b.txt", "one");
        Content.Sources.Write($"Assets/data/{given}/b.pkg", "listed");
        Content.Sources.Write($"Assets/data/{neighbour}/x.bnk", "old x");
        Content.Pack(Listed($"{given}/b.pkg", $"{neighbour}/x.bnk"));
        Content.Open(args => args.localPathRoot = folder);
        Content.DownloadAll();
        PlaceServersCopy($"Assets/data/{neighbour}/x.bnk", Path.GetDirectoryName(sound)!, "x.bnk");
        PreferenceStore.SetString("progress", "300000");
        PreferenceStore.Save();
        var saved = File.ReadAllText(Path.Join(Engine.Folders.PersistentData, "preferences.json"));
        // One character before .pkg takes in a.pkg, b.pkg and their sidecars but leaves out
        // manifest.pkg, which has to change with the build.
        var bundles = Directory.GetFiles(folder, "?.pkg*").Order().Select(File.ReadAllBytes).ToList();
        // Build 2 no longer lists b.pkg, which must not delete that bundle, and newly lists a.pkg
        // and preferences.json, which must not overwrite them. The change to x.bnk shows that the
        // rest of the list is still applied.
        File.Delete(Path.Join(Content.Sources.Path, $"Assets/data/{given}/b.pkg"));
        Content.Sources.Write($"Assets/data/{given}/a.pkg", "listed");
        Content.Sources.Write("Assets/data/preferences.json", "{}");
        Content.Sources.Write($"Assets/data/{neighbour}/x.bnk", "new x");
        Content.Pack(Listed($"{given}/a.pkg", "preferences.json", $"{neighbour}/x.bnk"), build: 2);

        // The same folder as in the first Open, or there would be no installed set to update.
        Content.Open(args => args.localPathRoot = folder);

        Assert.Equal(2, ResourceManager.build);
        Assert.Equal(bundles, Directory.GetFiles(folder, "?.pkg*").Order().Select(File.ReadAllBytes).ToList());
        Assert.Equal(["one", "one"], (string[])[Content.LoadText("a.txt"), Content.LoadText("b.txt")]);
        Assert.Equal(saved, File.ReadAllText(Path.Join(Engine.Folders.PersistentData, "preferences.json")));
        Assert.Equal("new x", File.ReadAllText(sound));
    }

    /// <summary>
    /// Leaves build 1 installed and open and build 2 on the server, so the caller's next Open meets
    /// the update. Both sources change, so both bundles have to be fetched. A caller sets up its
    /// fault between this call and that Open.
    /// </summary>
    private void InstallThenServe(string installed, string served)
    {
        Content.Sources.Write("a.txt", installed);
        Content.Sources.Write("b.txt", installed);
        Content.Pack(TwoBundles);
        Content.Open();
        Content.DownloadAll();
        Content.Sources.Write("a.txt", served);
        Content.Sources.Write("b.txt", served);
        Content.Pack(TwoBundles, build: 2);
    }

    /// <summary>
    /// Puts the server's packed bytes into the folder with a sidecar that matches them, as a
    /// finished download would. Only the folder itself is created, so a name with folders in it,
    /// such as Assets/data/Audio/x.bnk, needs placedAs.
    /// </summary>
    private void PlaceServersCopy(string name, string folder, string? placedAs = null)
    {
        var bytes = File.ReadAllBytes(Content.ServerFile(name));
        var path = Path.Join(folder, placedAs ?? name);
        Directory.CreateDirectory(folder);
        Sidecar.Replace(path, ChecksumOf(bytes), bytes.Length, () => File.WriteAllBytes(path, bytes));
    }

    /// <summary>
    /// The manager's answer comes first, so a bundle that is not available gives false instead of a
    /// failed read. The bytes are compared as well, because availability alone does not show that
    /// they are the server's current ones.
    /// </summary>
    private bool HasServersBytes(Manifest.BundleInfo bundle) =>
        ResourceManager.IsBundleAvailable(bundle.name)
        && File.ReadAllBytes(Content.LocalFile(bundle.name)).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Content.ServerFile(bundle.name)));

    /// <summary>
    /// The update runs in a process of its own, so that it can be ended with its writes half done
    /// and without ending the tests. The wait is for afterJobs + 1 lines that start with
    /// "processing job" (0 waits for the first), then for the given microseconds.
    /// </summary>
    private void KillAnUpdate(int afterJobs, int thenMicroseconds)
    {
        string[] arguments = [Content.Url, Engine.Folders.PersistentData, ContentFixture.Password];
        var start = new ProcessStartInfo(Repository.Built("UpdateProbe", "UpdateProbe"), arguments);
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        // ReadLine gives null once the probe has ended, so an update that finishes early also ends
        // the loop.
        for (var started = 0; started <= afterJobs && process.StandardOutput.ReadLine() is { } line;)
            started += line.StartsWith("processing job") ? 1 : 0;

        var watch = Stopwatch.StartNew();
        // Spins, because a sleep is too coarse for waits below three milliseconds.
        while (watch.Elapsed.TotalMicroseconds < thenMicroseconds)
            Thread.SpinWait(10);
        process.Kill();
        // Kill does not wait for the end; this does, so that nothing is written while the caller
        // reads the folder.
        process.WaitForExit();
    }
}
