/*
 * Runs the copy of packaged audio files into an output folder and checks the files, log lines and
 * callback it leaves, along with the JSON built for a chat message. Package writes a real file
 * below the fixture's application package, and the output goes to a temporary folder. The copy
 * runs across engine frames, so its results may be read only after the engine has been stepped
 * until the callback has run.
 */
using System.IO.Compression;
using AssetFS;
using HostEngine;
using ILBridge;

namespace Host.Tests.Boot;

public sealed class StreamingCopyTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _output = new();

    public void Dispose()
    {
        _output.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// The audio folder is cut out even in the middle of a name: "other/Audio/bank.bnk" becomes
    /// "other/bank.bnk". Null means no target, either because cutting leaves nothing or because
    /// "x/../../bank.bnk" would climb above the output folder.
    /// </summary>
    [Theory]
    [InlineData("Audio/bank.bnk", "Audio/", "bank.bnk")]
    [InlineData("Audio/sub/bank.bnk", "Audio/", "sub/bank.bnk")]
    [InlineData("other/Audio/bank.bnk", "Audio/", "other/bank.bnk")]
    [InlineData("Audio/bank.bnk", "", "Audio/bank.bnk")]
    [InlineData("Audio/bank.bnk", "Audio/bank.bnk", null)]
    [InlineData("x/../../bank.bnk", "x/", null)]
    public void A_listed_file_lands_below_the_output_folder_without_the_audio_folder_or_not_at_all(
        string name, string audio, string? expected)
    {
        var target = StreamingCopy.TargetOf(_output.Path, name, audio);

        Assert.Equal(expected is null ? null : Path.Join(_output.Path, expected), target);
    }

    [Fact]
    public void Copying_fills_in_the_missing_files_with_sidecars_unpacks_archives_and_calls_back_once()
    {
        Package("Audio/new.bnk", [1, 2, 3]);
        Package("Audio/old.bnk", [4]);
        Package("Audio/web.zip", Zip("index.html", "<p>hi</p>"));
        // This file exists before the copy and differs from the packaged one, so the text "kept"
        // and the absent sidecar show that it was skipped.
        File.WriteAllText(_output["old.bnk"], "kept");
        // "Audio/gone.bnk" is listed but never packaged, and "../out.bnk" points outside the
        // folder. Both must be logged without holding back the callback.
        var list = new FileListManifest
        {
            files = [Entry("Audio/new.bnk"), Entry("Audio/old.bnk"), Entry("Audio/web.zip"), Entry("Audio/gone.bnk"), Entry("../out.bnk")],
        };
        var calls = 0;

        OtherHelper.CopyAudioStreamingAssets(_output.Path, list, () => calls++, "Audio/");
        _engine.StepUntil(() => calls > 0);
        // Three more frames give a second callback time to show up.
        _engine.StepFrames(3);

        Assert.Equal(1, calls);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_output["new.bnk"]));
        Assert.Contains("\"size\":3", File.ReadAllText(_output["new.bnk.meta"]));
        Assert.Equal("kept", File.ReadAllText(_output["old.bnk"]));
        Assert.False(File.Exists(_output["old.bnk.meta"]));
        Assert.Equal("<p>hi</p>", File.ReadAllText(Path.Join(Application.persistentDataPath, "sdk_web", "index.html")));
        // The bytes 1, 2, 3 are no zip archive, yet unpacking is tried on them, so this error is
        // expected and the copied file stays.
        Assert.Contains(_engine.Errors, line => line == "解压sdk 文件失败:" + _output["new.bnk"]);
        Assert.Contains(_engine.Warnings, line => line.StartsWith("load failed"));
        Assert.Contains(_engine.Errors, line => line.Contains("\"../out.bnk\" is left out"));
        Assert.Equal(["new.bnk", "new.bnk.meta", "old.bnk", "web.zip", "web.zip.meta"], Directory.GetFiles(_output.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_chat_robot_message_keeps_quotes_and_line_breaks_inside_its_text()
    {
        // Unescaped, this text would close the string early and add a property "x", or break the
        // JSON at the line break.
        var message = System.Text.Json.JsonDocument.Parse(ChatRobot.Message("a\"}, \"x\": \"\nb")).RootElement;

        Assert.Equal("text", message.GetProperty("msgtype").GetString());
        Assert.Equal("a\"}, \"x\": \"\nb", message.GetProperty("text").GetProperty("content").GetString());
    }

    private static FileEntry Entry(string name) => new() { name = name };

    private static byte[] Zip(string name, string text)
    {
        using var bytes = new MemoryStream();
        // Disposal runs in reverse: the writer flushes into the entry, then the archive writes its
        // directory. Reading the bytes before that would give an incomplete zip.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var writer = new StreamWriter(archive.CreateEntry(name).Open());
            writer.Write(text);
        }

        return bytes.ToArray();
    }

    private void Package(string name, byte[] content)
    {
        var path = Path.Join(_engine.Folders.AppPackage, Manifest.EmbeddedBundlesBasePath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }
}
