namespace Quill.Net;

public enum ConnectionState
{
    Closed = 0,

    /// <summary>The connection is over, and the next tick closes it.</summary>
    Closing = 1,
    Connecting = 2,

    /// <summary>The socket is connected, and the next tick starts its threads.</summary>
    Connected = 3,
    Running = 4,
}
