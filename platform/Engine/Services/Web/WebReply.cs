namespace HostEngine.Web;

/// <summary>How a web call ended: with a status and a body, or with a failure.</summary>
internal sealed record WebReply(int Status, string Reason, byte[] Body, Exception? Failure = null)
{
    public static WebReply None { get; } = new(0, "", []);
}
