/*
 * Checks that numbers which FrameTable hands out through Receive and numbers which the caller sets
 * through Keep don't collide, even when Keep claims those right after the last one received.
 */
using Tessel.Scripting.Interop;

namespace Binders.Tests.Boundary;

public sealed class FrameTableTests
{
    [Fact]
    public void The_modules_handles_step_aside_when_the_hosts_count_catches_up()
    {
        var table = new FrameTable<string>();
        int first = table.Receive("first");
        table.Clear();

        table.Keep(first + 1, "sent");
        int second = table.Receive("second");
        table.Keep(first + 2, "sent next");

        Assert.Equal(["sent", "second", "sent next"], [table.Find(first + 1), table.Find(second), table.Find(first + 2)]);
    }
}
