using HostEngine;
using Quill.IO;
using Quill.Net;

namespace HostScript.ChatNetwork;

/// <summary>The session with the chat server. It has a frame of its own, and each packet is a whole frame.</summary>
public class ChatSessionManager : TcpSessionManager
{
    /// <summary>The first byte of every frame.</summary>
    public byte version = 1;

    [Inert("Only the scripts read it.")]
    public int maskByte;

    /// <summary>Sends one frame, never enciphered. A session id below 1 is left out.</summary>
    public void Send(int nCmd, byte[] msg, int session_id)
    {
        ArgumentNullException.ThrowIfNull(msg);
        bool hasSession = session_id > 0;

        // The server expects the compress bit on every frame, although the body goes out as it is.
        byte flags = PackProtocol.encodeCompress(version, true);
        flags = PackProtocol.encodeHasSynSeq(flags, hasSession);
        flags = PackProtocol.encode4ByteLength(flags, true);

        using var lease = BufferLease.FromPool();
        var frame = lease.Buffer;
        frame.WriteByte(version);
        frame.WriteByte(flags);
        if (hasSession)
            frame.WriteInt32(session_id);

        frame.WriteByte((byte)nCmd);
        frame.WriteInt32(msg.Length);
        frame.WriteBytes(msg);
        Send(frame);
    }

    protected override StreamPacketizer createStreamPacketizer() => new ChatStreamPacketizer();
}
