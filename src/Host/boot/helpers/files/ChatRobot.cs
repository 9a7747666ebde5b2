using System.Text;
using System.Text.Json;
using Assets.sources.Framework.Helper.FileLog;

namespace ILBridge;

/// <summary>Posts a text to a group chat's robot webhook, for developers.</summary>
internal static class ChatRobot
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The message as JSON, with the text escaped: a quote or a line break in it cannot end its string.</summary>
    public static string Message(string? text) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msgtype"] = "text",
            ["text"] = new Dictionary<string, string?> { ["content"] = text },
        });

    /// <summary>Blocks its thread until the post is over; any failure ends it quietly.</summary>
    public static void Post(string url, string? text) =>
        BlockingPost.TrySend(url, Encoding.UTF8.GetBytes(Message(text)), "application/json; charset=utf-8", Timeout);
}
