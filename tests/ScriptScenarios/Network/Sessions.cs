using CipherLib.Crypto.Engines;
using HostScript.ChatNetwork;
using Quill.Net;

namespace Hotfix;

public static class Sessions
{
    private const string Key = "0123456789abcdef";

    public static void PostEnciphered(int port, Action<int, byte[]> onEcho)
    {
        var session = new TcpSessionManager();
        session.setEncipherAndKey(new TeaEngine(), Key);
        session.setDecipherAndKey(new TeaEngine(), Key);
        session.onConnected = () => session.Post(7, "abc"u8.ToArray());
        session.onReceived = packet =>
        {
            int length = packet.ReadInt32();
            short id = packet.ReadInt16();
            packet.ReadBytes(12);
            onEcho(id, packet.ReadBytes(0, length - 18));
            session.Destroy();
        };
        session.Connect("127.0.0.1", port);
        Init.EveryFrame += session.Update;
    }

    /// <summary>Joins the chat and keeps the session open, as a game does that is restarted without closing it.</summary>
    public static void StayInChat(int port)
    {
        var session = new ChatSessionManager();
        session.onConnected = () => session.Send(3, [1], 0);
        session.Connect("127.0.0.1", port);
        Init.EveryFrame += session.Update;
    }

    /// <summary>
    /// Connects again whenever the session closes, and gives up an attempt while it is connecting until it has given up
    /// <paramref name="cancels"/>; then it stays, and says how deep its callbacks ever were inside one another.
    /// </summary>
    public static void ReconnectWhenClosedCancelWhileConnecting(int port, int cancels, Action<int> onConnected)
    {
        var session = new TcpSessionManager();
        int depth = 0;
        int deepest = 0;
        session.onClosed = () => Nested(() => session.Connect("127.0.0.1", port));
        session.onConnecting = () => Nested(() =>
        {
            if (cancels-- > 0)
                session.Close();
        });
        session.onConnected = () =>
        {
            onConnected(deepest);
            session.Destroy();
        };
        session.Connect("127.0.0.1", port);
        Init.EveryFrame += session.Update;

        void Nested(Action callback)
        {
            deepest = Math.Max(deepest, ++depth);
            callback();
            depth--;
        }
    }
}

