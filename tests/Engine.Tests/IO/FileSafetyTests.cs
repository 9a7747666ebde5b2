/*
 * Checks the two guards around files: SafePath.IsSafe for names, and AtomicFile for writes that
 * fail midway.
 */
using HostEngine.IO;

namespace Engine.Tests.IO;

public class FileSafetyTests
{
    /// <summary>
    /// Dots within a segment are fine, as in "a..b/..c"; a segment that is exactly ".." is refused,
    /// even after a folder.
    /// </summary>
    [Theory]
    [InlineData("ui/a.pkg", true)]
    [InlineData("a..b/..c", true)]
    [InlineData(null, false)]
    [InlineData("./", false)]
    [InlineData("../x", false)]
    [InlineData("a/../../x", false)]
    [InlineData("/rooted", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    public void Only_names_below_the_folder_are_safe(string? name, bool isSafe) => Assert.Equal(isSafe, SafePath.IsSafe(name));

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_nothing_else()
    {
        using var folder = new TempFolder();
        AtomicFile.WriteAllText(folder["saves/a"], "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(folder["saves/a"], file =>
        {
            // A byte is written before the failure, so there is partial content that must neither
            // replace "old" nor stay behind as another file.
            file.WriteByte(1);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(folder["saves/a"]));
        Assert.Equal(["saves/a"], folder.Files());
    }
}
