/*
 * Drives the zip and node-lookup helpers through named slots and checks that a file with a
 * non-ASCII name survives zipping and unzipping.
 */
using HostEngine;
using Quill;

namespace Binders.Tests.Framework;

public class ModelBinderTests
{
    [Fact]
    public void The_model_helpers_work_through_their_slots()
    {
        using var slots = new SlotFixture();
        using var folder = new TempFolder();
        folder.Write("in/甲.txt", "text");
        var root = new SceneNode();
        var child = root.CreateChild("child");

        slots.Call("Model_ZipHelper_CreateZipFile", folder["in"], folder["out.zip"]);

        Assert.True(slots.Call<bool>("Model_ZipHelper_UnZip", folder["out.zip"], ""));
        // The unpacked file is looked for under out, the archive's path without its extension.
        Assert.Equal("text", File.ReadAllText(folder["out/甲.txt"]));
        Assert.Same(child, slots.Call<SceneNode>("Model_HostObjectHelper_FindChildByName", root, "child"));
    }
}
