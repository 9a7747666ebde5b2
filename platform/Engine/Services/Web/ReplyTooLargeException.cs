namespace HostEngine.Web;

/// <summary>A reply longer than is read of one into memory.</summary>
public sealed class ReplyTooLargeException(long limit, string how)
    : IOException($"The reply {how} more than the {limit} bytes that are read of a reply.");
