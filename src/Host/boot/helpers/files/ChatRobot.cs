using System.Text;
using System.Text.Json;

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
    public static void Post(string url, string? text)
    {
        try
        {
            using var client = new HttpClient { Timeout = Timeout };
            using var content = new StringContent(Message(text), Encoding.UTF8, "application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };

            // The answer is dropped unread, so it is not taken into memory either.
            client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult().Dispose();
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            // A robot that does not answer only misses a developer's note.
        }
    }
}
