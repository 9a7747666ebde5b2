using System.Text;
using HostEngine.Web;

namespace Engine.Tests.Services;

public sealed class HttpWarmUpTests
{
    // Were the canned connection to stop satisfying the stack, the warm-up would fail quietly and warm nothing.
    [Fact]
    public async Task The_canned_exchange_goes_all_the_way_through_the_stack()
    {
        var reply = await HttpWarmUp.Exchange();

        Assert.Equal((200, "{}", null), (reply.Status, Encoding.ASCII.GetString(reply.Body), reply.Failure));
    }
}
