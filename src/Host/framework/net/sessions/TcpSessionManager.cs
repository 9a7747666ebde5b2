namespace Quill.Net;

/// <summary>The session with the game server.</summary>
public class TcpSessionManager : StreamSessionManager
{
    protected override void OnInitialize()
    {
        _conn = new TcpConnection();
        base.OnInitialize();
    }
}
