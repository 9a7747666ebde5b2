/*
 * Packs a small content tree into app and server packages and checks the files that come out, or
 * the message that a refusal carries. The constructor writes a valid tree with its bundles.json
 * into a temporary folder; a test then adds a file or replaces the description before Pack reads
 * the folder, so changes must come first. The command test starts the built program as a process
 * instead, to see its exit code and error output.
 */
using System.Diagnostics;
using Packer;

namespace Tools.Tests;

public sealed class PackerTests : IDisposable
{
    /// <summary>
    /// The list ends with a comma that Describe puts straight before the closing bracket, so the
    /// description's reader must take a trailing comma. Order matters too: the build test finds
    /// ui/a.pkg at index 0 and data.pkg at index 1.
    /// </summary>
    private const string Bundles = """
        { "name": "ui/a.pkg", "sources": ["Assets/*.node"], "encrypted": true, "inApp": true },
        { "name": "data.pkg", "sources": ["Assets"], "locked": true },
        { "name": "files.zip", "type": "ZipArchive", "sources": ["Files"] },
        { "name": "audio.list", "type": "FileList", "sources": ["Audio"], "inApp": true, "asset": "Assets/audio.asset" },
        { "name": "movie.bin", "type": "RawFile", "sources": ["movie.bin"], "load": "Startup, Important" },
        """;

    private readonly TempFolder _folder = new();

    public PackerTests()
    {
        // This node refers to list.asset, which goes into data.pkg. The dependency that the build
        // test expects comes from this reference, as the description declares none.
        _folder.Write("in/Assets/a.node",
            """{ "components": [{ "$type": "AssetFS.Utils.ObjectHolding", "data": "Assets/list.asset" }] }""");
        _folder.Write("in/Assets/list.asset", """{ "$type": "AssetFS.AssetListData" }""");
        _folder.Write("in/Assets/.hidden", "left out");
        _folder.Write("in/Files/a.dat", "zipped");
        _folder.Write("in/Audio/a.bank", "listed");
        _folder.Write("in/movie.bin", "raw");
        Describe(Bundles);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_build_has_every_file_derives_dependencies_and_repeats_byte_for_byte()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        var output = Pack();
        output.Write(first["app"], first["server"]);
        // A new file time with the same content would show up in the second build if the zip
        // archive stored real times.
        File.SetLastWriteTime(_folder["in/Files/a.dat"], new DateTime(2011, 1, 1));
        Pack().Write(second["app"], second["server"]);

        // The two bundles marked inApp lie in both packages, the other three on the server alone.
        // The file list brings a.bank along at its source path, outside the packages folder.
        Assert.Equal(
            [
                "app/Audio/a.bank", "app/packages/audio.list", "app/packages/checksum.txt", "app/packages/manifest.pkg",
                "app/packages/streamingassets-manifest.json", "app/packages/ui/a.pkg",
                "server/android/Audio/a.bank", "server/android/audio.list", "server/android/checksum.txt",
                "server/android/data.pkg", "server/android/files.zip", "server/android/manifest.pkg",
                "server/android/movie.bin", "server/android/ui/a.pkg",
            ],
            first.Files());
        Assert.All(first.Files(), name => Assert.Equal(File.ReadAllBytes(first[name]), File.ReadAllBytes(second[name])));
        Assert.Equal(["data.pkg"], output.Manifest.bundles[0].dependencies!);
        // data.pkg names the whole Assets folder, but a.node already belongs to ui/a.pkg and
        // .hidden is skipped, which leaves one asset.
        Assert.Equal(["Assets/list.asset"], output.Manifest.bundles[1].assets);
    }

    [Theory]
    [InlineData("Assets/b.node", "{ nonsense", "Assets/b.node: ")]
    [InlineData("Assets/b.xyz", "", "Assets/b.xyz: No importer")]
    [InlineData("Assets/LIST.asset", """{ "$type": "AssetFS.AssetListData" }""", "letter case")]
    [InlineData("Assets/b.node", """{ "components": [{ "$type": "AssetFS.Utils.ObjectHolding", "data": "gone" }] }""",
        "Assets/b.node: It refers to gone")]
    public void A_bad_source_is_named_with_the_reason(string path, string content, string message)
    {
        _folder.Write("in/" + path, content);

        // Assert.Throws accepts this exact type alone, so a raw parser exception from the broken
        // JSON would fail the test.
        Assert.Contains(message, Assert.Throws<SourceException>(Pack).Message);
    }

    [Theory]
    [InlineData("""{ "name": "../x", "sources": [] }""", "../x")]
    [InlineData("""{ "name": "manifest.pkg", "sources": [] }""", "manifest.pkg")]
    [InlineData("""{ "name": "a", "sources": ["Nowhere"] }""", "Nowhere")]
    [InlineData("""{ "name": "a", "sources": [], "encryptd": true }""", "encryptd")]
    [InlineData("""{ "name": "a", "sources": [], "dependencies": ["b"] }""", "depends on b")]
    [InlineData("""{ "name": "a", "type": "RawFile", "sources": ["Assets"] }""", "takes one file")]
    public void A_bad_description_is_refused(string bundle, string reason)
    {
        // Replaces the five valid bundles with the one under test. In the RawFile case Assets
        // holds a.node and list.asset, one more than such a bundle takes.
        Describe(bundle);

        var message = Assert.Throws<SourceException>(Pack).Message;

        Assert.StartsWith("bundles.json: ", message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void App_files_lie_in_the_app_package_alone_at_their_own_paths()
    {
        using var output = new TempFolder();
        _folder.Write("in/art/splash.png", "picture");
        _folder.Write("in/bundles.json", $$"""{ "appFiles": ["art"], "bundles": [{{Bundles}}] }""");

        Pack().Write(output["app"], output["server"]);

        Assert.Equal(["app/art/splash.png"], output.Files().Where(name => name.Contains("splash")));
        Assert.Equal("picture", File.ReadAllText(output["app/art/splash.png"]));
    }

    [Theory]
    [InlineData("nowhere", "bundles.json: No file matches the app file \"nowhere\"")]
    [InlineData("packages", "packages/x.bin: The app package's \"packages\" folder holds only bundles")]
    public void An_app_file_that_is_missing_or_would_lie_among_the_bundles_is_refused(string pattern, string message)
    {
        // Written in both cases, but picked up by the pattern "packages" alone; "nowhere" still
        // matches nothing.
        _folder.Write("in/packages/x.bin", "stray");
        _folder.Write("in/bundles.json", $$"""{ "appFiles": ["{{pattern}}"], "bundles": [{{Bundles}}] }""");

        Assert.StartsWith(message, Assert.Throws<SourceException>(Pack).Message);
    }

    [Fact]
    public void The_command_reports_a_failure_in_one_line_and_then_writes_nothing()
    {
        string[] arguments = ["content", _folder["in"], "--app", _folder["app"], "--server", _folder["server"]];
        var extra = _folder.Write("elsewhere.bin", "extra");

        // The failing run goes first, because the second run creates the server folder whose
        // absence is checked here. The same bytes fail as .node, which has to parse, and pass as
        // .bytes.
        var (failed, error) = Run([.. arguments, "--file", $"Assets/extra.node={extra}"]);
        Assert.Equal(1, failed);
        Assert.StartsWith("error: Assets/extra.node: ", Assert.Single(error.Trim().Split('\n')));
        Assert.False(Directory.Exists(_folder["server"]));

        Assert.Equal((0, ""), Run([.. arguments, "--file", $"Assets/extra.bytes={extra}"]));
        Assert.True(File.Exists(_folder["server/android/checksum.txt"]));
    }

    private static (int ExitCode, string Error) Run(string[] arguments)
    {
        var start = new ProcessStartInfo(Repository.Built("Packer", "Packer"), arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            Environment = { ["TESSEL_ASSET_PASSWORD"] = "password", ["TESSEL_ARCHIVE_KEY"] = "key" },
        };
        using var process = Process.Start(start)!;
        // Read to the end before the wait: a child that fills the error pipe would block and never
        // exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }

    private void Describe(string bundles) => _folder.Write("in/bundles.json", $$"""{ "bundles": [{{bundles}}] }""");

    private ContentOutput Pack() =>
        ContentPacker.Pack(new SourceTree(_folder["in"]), new PackSettings { Password = "password", ArchiveKey = "key" });
}
