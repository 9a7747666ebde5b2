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

    /// <summary>
    /// Posts on a pool thread and returns at once: the caller may be the main thread, which must not wait for a slow
    /// server. The task ends when the post is over; any failure ends it quietly.
    /// </summary>
    public static Task Post(string url, string? text)
    {
        ArgumentNullException.ThrowIfNull(url);
        var body = Encoding.UTF8.GetBytes(Message(text));
        return Task.Run(() => BlockingPost.TrySend(url, body, "application/json; charset=utf-8", Timeout));
    }
}
