namespace Quill.Net;

public enum ConnectionError
{
    /// <summary>Any failure without a more precise code.</summary>
    ConnectionError = -1,
    None = 0,
    Unreachable = 1,
    Refused = 2,

    /// <summary>The peer closed.</summary>
    Aborted = 3,

    /// <summary>For the scripts' own use; a connection never reports it.</summary>
    Lost = 4,
}
