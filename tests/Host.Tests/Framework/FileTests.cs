using ICSharpCode.SharpZipLib.Zip;
using Model;
using Quill;

namespace Host.Tests.Framework;

public sealed class FileTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_folder_survives_zipping_even_where_its_path_repeats_in_a_name()
    {
        string repeating = $"source{_folder["source"]}/b.txt";
        _folder.Write(repeating, "b");
        _folder.Write("source/a", "a");

        ZipHelper.CreateZipFile(_folder["source"], _folder["x.zip/x.zip"]);
        ZipHelper.CreateZipFile(_folder["missing"], _folder["none.zip"]);

        Assert.True(ZipHelper.UnZip(_folder["x.zip/x.zip"], ""));
        Assert.Equal(
            ["x.zip/x.zip", "x.zip/x/a", "x.zip/x" + repeating["source".Length..]],
            _folder.Files().Where(file => !file.StartsWith("source")));
    }

    [Theory]
    [InlineData("../out/x")]
    [InlineData("..\\out\\x")]
    [InlineData("../out/")]
    public void An_entry_that_leaves_its_folder_fails_before_anything_is_made(string name)
    {
        Assert.False(ZipHelper.UnZip(_folder.Write("a.zip", Archive(null, name)), _folder["in"]));
        Assert.False(FileUtils.SaveZipToStorage("in", Archive(null, name), null));

        Assert.False(Path.Exists(_folder["out"]) || Path.Exists(App.GetStoragePath() + "out"));
        Assert.StartsWith("unzip file exception:", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void A_damaged_archive_is_a_failure_and_leaves_the_old_file()
    {
        byte[] damaged = Archive(null, "a");
        damaged[damaged.AsSpan().IndexOf("content"u8)] ^= 1;
        _folder.Write("in/a", "old");

        foreach (byte[] bytes in new[] { damaged, damaged[..40], [] })
            Assert.False(ZipHelper.UnZip(_folder.Write("a.zip", bytes), _folder["in"]));

        Assert.Equal("old", File.ReadAllText(_folder["in/a"]));
    }

    [Theory]
    [InlineData("id", "secret", "d/ d/f", true)]
    [InlineData("id", "wrong", "d/ d/f", false)]
    [InlineData("id", "secret", "d/f", false)]
    [InlineData("../PackedAssets/id", "secret", "d/ d/f", false)]
    public void An_archive_is_saved_to_storage(string id, string password, string entries, bool saved)
    {
        Assert.Equal(saved, FileUtils.SaveZipToStorage(id, Archive("secret", entries.Split(' ')), password));
        Assert.Equal(saved ? "content" : null, FileUtils.ReadTextFromStorage("id/d/f"));
    }

    [Fact]
    public void Storage_names_stay_in_the_storage_folder()
    {
        File.WriteAllText(Path.Join(App.GetCachePath(), "outside"), "old");

        Assert.True(FileUtils.WriteBytesToStoragePath("a/b", [1]));
        Assert.False(FileUtils.WriteBytesToStoragePath("../outside", [1]));
        Assert.Null(FileUtils.ReadBytesFromStorage("../outside"));
        Assert.False(FileUtils.WriteBytesToStoragePath("a/b/under-a-file", [1]));

        Assert.Equal([1], File.ReadAllBytes(Path.Join(_engine.Folders.TemporaryCache, "PackedAssets/a/b")));
    }

    [Theory]
    [InlineData(-1, "new")]
    [InlineData(0, "old")]
    public void A_copy_is_updated_only_when_it_is_older(int days, string result)
    {
        var time = new DateTime(2020, 1, 2);
        File.SetLastWriteTime(_folder.Write("source", "new"), time);
        File.SetLastWriteTime(_folder.Write("copy", "old"), time.AddDays(days));

        Assert.True(FileUtils.UpdateFile(_folder.Path + "/", "copy", _folder["source"]));

        Assert.Equal(result, FileUtils.ReadAllText(_folder["copy"]));
    }

    private static byte[] Archive(string? password, params string[] names)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipOutputStream(bytes) { Password = password, NameTransform = null })
        {
            zip.SetLevel(0);
            foreach (string name in names)
            {
                zip.PutNextEntry(new ZipEntry(name));
                zip.Write(name.EndsWith('/') ? [] : "content"u8);
            }
        }

        return bytes.ToArray();
    }
}
