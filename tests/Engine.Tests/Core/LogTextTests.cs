using HostEngine;

namespace Engine.Tests.Core;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("a.pkg", "a.pkg")]
    [InlineData("界面/图集.pkg", "界面/图集.pkg")]
    [InlineData("a\0b\r\nforged", @"a\u0000b\u000d\u000aforged")]
    [InlineData("a\u2028forged\u2029", @"a\u2028forged\u2029")]
    [InlineData("evil\u202Egkp.exe", @"evil\u202egkp.exe")]
    [InlineData("\u2066hidden\u2069", @"\u2066hidden\u2069")]
    public void A_text_from_outside_cannot_end_forge_or_reorder_a_line(string text, string logged) =>
        Assert.Equal(logged, LogText.Outside(text));
}
