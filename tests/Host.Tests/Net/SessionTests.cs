/*
 * Drives the TCP, chat and KCP sessions over real loopback sockets and checks the bytes on the
 * wire, the order of callbacks and the recovery after a failure. Socket work runs on threads of
 * its own, while packets and most closes reach the callbacks when the test calls Update, so the
 * tests pump Update until a condition holds. The TCP and chat tests mostly use Peer as the far
 * end; the KCP tests run a KcpEngine on a bare UDP socket, paced by the fixture's clock. After
 * each test, Dispose waits for pooled buffers and socket threads to be given back.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using CipherLib.Crypto.Engines;
using DevServer;
using HostScript.ChatNetwork;
using Kcp;
using Quill.IO;
using Quill.Net;

namespace Host.Tests.Net;

public sealed class SessionTests : IDisposable
{
    private const string Key = "0123456789abcdef";
    /// <summary>
    /// The length 0x15 is 21 and counts itself: 4 bytes of length, 2 of message id, 12 of header
    /// and 3 of body. Hence a body starts at byte 14 once the length is taken off.
    /// </summary>
    private const string Frame = "00000015 0007 000000000000000000000000 616263";
    /// <summary>
    /// The length 0x1C is 28: its own 4 bytes and three cipher blocks of 8. The 21 bytes of the
    /// frame, length included, are padded with three zeros to fill them.
    /// </summary>
    private const string Envelope = "0000001C CD913440AE2C5B61 0D657968C5EECB22 E4444D13BE77573C";

    private readonly EngineFixture _engine = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this is the count before the test took a
    /// buffer, and the one to return to.
    /// </summary>
    private readonly int _buffersOut = ByteBufferPooledAllocator.Default.Outstanding;

    /// <summary>Whatever a test did, every buffer comes back and every socket thread ends.</summary>
    public void Dispose()
    {
        _engine.Dispose();
        Wait.Until(() => ByteBufferPooledAllocator.Default.Outstanding == _buffersOut && SocketThreads() == 0);
    }

    [Fact]
    public void Frames_go_out_plain_until_both_ciphers_are_set()
    {
        using var peer = new Peer<TcpSessionManager>();
        peer.Session.setEncipherAndKey(new TeaEngine(), Key);
        peer.Session.Post(7, "abc"u8.ToArray());
        // The -1 becomes the id FFFF, the 1 and 2 fill the first two header fields, and the last
        // two arguments pick two bytes from offset 1. One cipher is set by now, and both frames
        // still go out plain.
        peer.Session.Send(1, 2, -1, [0, 1, 2, 3], 1, 2);
        peer.Expect(Frame + "00000014 FFFF 00000001 00000002 00000000 0102");

        peer.Session.setDecipherAndKey(new TeaEngine(), Key);
        // A longer run of other bytes goes through the cipher first; the padding of the next
        // envelope must still be zeros and not remains of this one.
        peer.Session.encipherData([.. Enumerable.Repeat((byte)0xFF, 64)], 64);
        peer.Session.Post(7, "abc"u8.ToArray());
        peer.Expect(Envelope);

        peer.Write(Envelope);
        peer.Until(() => peer.Events.Count > 0);
        Assert.Equal([Frame.Replace(" ", "") + "000000"], peer.Events);
        Assert.Equal(["不加密Send", "不加密Send"], _engine.Warnings);
        // Nine bytes are not whole blocks of 8, whatever the array's own length.
        Assert.Throws<InvalidDataException>(() => peer.Session.decipherData(new byte[16], 9));
        // Peer destroys the session again when it is disposed, so a second Destroy must be
        // tolerated.
        peer.Session.Destroy();
    }

    [Fact]
    public void One_cipher_object_for_both_directions_is_refused_and_never_serves_one_of_them_wrongly()
    {
        using var peer = new Peer<TcpSessionManager>();
        var tea = new TeaEngine();
        peer.Session.setEncipherAndKey(tea, Key);

        Assert.Contains("a cipher object of its own", Assert.Throws<ArgumentException>(() => peer.Session.setDecipherAndKey(tea, Key)).Message);
        // The refused call does not drop the session back to plain frames: sending stays
        // enciphered. Receiving has no cipher it could use, so the first envelope to arrive closes
        // the connection with the same message in the log.
        peer.Session.Post(7, "abc"u8.ToArray());
        peer.Expect(Envelope);
        peer.Write(Envelope);
        peer.Until(() => peer.Session.getState == ConnectionState.Closed);

        Assert.Equal(["closed ConnectionError"], peer.Events);
        Assert.Contains("a cipher object of its own", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void Chat_frames_carry_a_session_id_only_when_there_is_one()
    {
        using var peer = new Peer<ChatSessionManager>();

        // Without a session id the second byte is 51. With one it is 71, and the four bytes of the
        // id come before the type. Type 260 is 0x104 and goes out as its low byte, 04. The two
        // refused calls in between put nothing on the wire.
        peer.Session.Send(3, [0xAA, 0xBB], 0);
        Assert.Throws<ArgumentNullException>(() => peer.Session.Send(4, null!, 0));
        Assert.Throws<ArgumentNullException>(() => peer.Session.Post(4, null!));
        peer.Session.Send(260, [], 5);

        peer.Expect("01 51 03 00000002 AABB" + "01 71 00000005 04 00000000");
    }

    [Fact]
    public void A_peer_that_sends_and_closes_gives_the_packet_and_then_the_close()
    {
        using var peer = new Peer<TcpSessionManager>();
        peer.Write("00000005 AA 000000");
        // Waiting for Closing without an Update leaves both the packet and the close to the single
        // Update below. The three stray bytes are an unfinished length and yield nothing.
        peer.HangUp();

        peer.Session.Update();

        Assert.Equal(["AA", "closed Aborted"], peer.Events);
        // The callback still saw Aborted; the error is cleared once it has run.
        Assert.Equal((ConnectionState.Closed, ConnectionError.None), (peer.Session.getState, peer.Session.error));
    }

    [Fact]
    public void A_length_beyond_the_limit_closes_after_the_packets_before_it()
    {
        using var peer = new Peer<TcpSessionManager>();
        // 01000001 is 16777217, one too many. The packet before it is delivered, and the one
        // behind it is lost because the stream cannot be followed any further.
        peer.Write("00000005 AA 01000001 00000005 BB");

        peer.Until(() => peer.Session.getState == ConnectionState.Closed);

        Assert.Equal(["AA", "closed ConnectionError"], peer.Events);
        Assert.Contains("16777217", Assert.Single(_engine.Errors));
    }

    [Theory]
    [InlineData("0000000D 0102030405060708 09")] // an envelope that is not whole blocks
    [InlineData("00000015 0007 000000000000000000000000 616263")] // a plain frame
    public void A_packet_that_cannot_be_deciphered_closes_the_session_once_and_a_new_connection_works(string hostile)
    {
        using var peer = new Peer<TcpSessionManager>();
        peer.Session.setEncipherAndKey(new TeaEngine(), Key);
        peer.Session.setDecipherAndKey(new TeaEngine(), Key);
        // Both hostile packets carry bytes that are not whole blocks, 9 and 17 after the length.
        // The first one ends the connection, so the second envelope is not delivered and the
        // second hostile packet adds neither a close nor an error.
        peer.Write($"{Envelope} {hostile} {Envelope} {hostile}");

        peer.Until(() => peer.Session.getState == ConnectionState.Closed);
        peer.Session.Update();

        Assert.Equal([Frame.Replace(" ", "") + "000000", "closed ConnectionError"], peer.Events);
        Assert.Contains("cannot be deciphered", Assert.Single(_engine.Errors));

        peer.Connect();
        peer.Accept();
        // The ciphers are not set again: they outlast the connection.
        peer.Write(Envelope);
        peer.Until(() => peer.Events.Count == 3);
        Assert.Equal(Frame.Replace(" ", "") + "000000", peer.Events[2]);
    }

    [Fact]
    public void A_failing_callback_is_rethrown_and_costs_no_other_packet()
    {
        using var peer = new Peer<TcpSessionManager>();
        var record = peer.Session.onReceived;
        // The packet whose callback throws, AA, is used up. Update passes the exception on, and
        // the packets behind it wait for the next Update.
        peer.Session.onReceived = _ => throw new FormatException();
        string large = new('C', 2 * 5000);
        peer.Write($"00000005 AA 00000005 BB 0000138C {large} 00000005 DD");
        peer.HangUp();

        Assert.Throws<FormatException>(peer.Session.Update);
        peer.Session.onReceived = record;
        peer.Session.Update();

        Assert.Equal(["BB", large, "DD", "closed Aborted"], peer.Events);
    }

    [Fact]
    public void A_peer_that_floods_a_session_that_is_not_updated_is_held_back_and_loses_nothing()
    {
        const int Records = 1_000_000;
        using var peer = new Peer<TcpSessionManager>();
        var received = new List<int>();
        peer.Session.onReceived = packet => received.Add(packet.ReadInt32());
        byte[] stream = new byte[8 * Records];
        for (int record = 0; record < Records; record++)
        {
            BinaryPrimitives.WriteInt32BigEndian(stream.AsSpan(8 * record), 8);
            BinaryPrimitives.WriteInt32BigEndian(stream.AsSpan((8 * record) + 4), record);
        }

        // Send blocks while the peer is held back, so it needs a thread other than the one that
        // will call Update.
        var flood = new Thread(() => peer.Server.Send(stream));
        flood.Start();
        // Until the chunks waiting for the main thread reach the bound and stop growing there: then the peer is held back,
        // or has sent all. A reading thread that a busy machine leaves waiting a while makes the count stand still below it.
        int waiting = 0;
        Wait.Until(() =>
        {
            int earlier = waiting;
            Thread.Sleep(300);
            waiting = Waiting();
            return waiting >= 2040 && waiting == earlier;
        });
        Wait.Until(() => received.Count == Records, peer.Session.Update);

        Assert.InRange(waiting, 2040, 2060);
        Assert.Equal(Enumerable.Range(0, Records), received);
        flood.Join();

        int Waiting() => ByteBufferPooledAllocator.Default.Outstanding - _buffersOut;
    }

    [Fact]
    public void A_peer_that_stops_reading_while_the_game_sends_on_is_given_up_and_the_next_connection_works()
    {
        using var peer = new Peer<TcpSessionManager>();
        byte[] message = new byte[1 << 20];
        int sent = 0;
        // A message a frame, and the peer reads none: once the socket is full, they wait in the queue.
        peer.Until(() =>
        {
            if (peer.Session.getState == ConnectionState.Running && sent < 1000)
            {
                peer.Session.Send(new ByteBuffer(message));
                sent++;
            }

            return peer.Events.Count > 0 || sent == 1000;
        });

        Assert.Equal(["closed ConnectionError"], peer.Events);
        // The session gives up when its unsent bytes pass MostUnsent, so at least that many bytes
        // must have been sent. The upper bound is loose because the socket buffers on both ends
        // first take an amount that depends on the machine.
        Assert.InRange(sent, SocketPump.MostUnsent / message.Length, 200);
        Assert.Contains("unread", Assert.Single(_engine.Errors));

        peer.Connect();
        peer.Accept();
        peer.Session.Post(7, "abc"u8.ToArray());
        // The frame is the first thing the new connection carries, so nothing of the old queue was
        // sent ahead of it.
        peer.Expect(Frame);
    }

    [Fact]
    public void A_refusal_and_a_host_name_both_end_in_a_close()
    {
        using var deaf = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Bound but not listening, so the port is taken and a connection to it is refused.
        deaf.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var session = new TcpSessionManager();
        var events = new List<string>();
        session.onConnecting = () => events.Add("connecting");
        session.onClosed = () => events.Add($"closed {session.error}");

        // A host name is not resolved: the close comes from within Connect, with no connecting
        // callback before it.
        session.Connect("localhost", 80);
        session.Connect("127.0.0.1", ((IPEndPoint)deaf.LocalEndPoint!).Port);
        session.Post(1, []);
        Wait.Until(() => session.getState == ConnectionState.Closed, session.Update);
        session.Connect("localhost", 80);

        Assert.Equal(["closed None", "connecting", "closed Refused", "closed Unreachable"], events);
    }

    [Fact]
    public void A_session_that_connects_again_from_its_close_to_a_host_name_closes_once_an_update()
    {
        var session = new TcpSessionManager();
        var closes = 0;
        session.onClosed = () =>
        {
            closes++;
            session.Connect("game.invalid", 80);
        };

        session.Connect("game.invalid", 80);
        // The first close runs inside Connect. The Connect made by that callback owes its close to
        // the next Update instead of calling back at once, which would recurse without end. Three
        // updates therefore add three closes, 4 in all.
        Assert.Equal(1, closes);
        for (var frame = 0; frame < 3; frame++)
            session.Update();

        Assert.Equal(4, closes);
        Assert.Equal((ConnectionState.Closed, ConnectionError.None), (session.getState, session.error));
        session.Destroy();
    }

    [Fact]
    public void Callbacks_owed_to_the_next_update_keep_the_order_of_the_changes_they_tell()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var session = new TcpSessionManager();
        var events = new List<string>();
        // The first attempt is given up while it starts, the close tries again, and that is given up too.
        session.onConnecting = () =>
        {
            events.Add("connecting");
            if (events.Count == 1)
            {
                // The first Close ends the first attempt and runs onClosed, which connects again.
                // The second Close ends that new attempt, whose connecting and closed callbacks
                // are still owed and must come in that order.
                session.Close();
                session.Close();
            }
        };
        session.onClosed = () =>
        {
            events.Add("closed");
            if (events.Count == 2)
                session.Connect("127.0.0.1", port);
        };

        session.Connect("127.0.0.1", port);
        session.Update();

        Assert.Equal(["connecting", "closed", "connecting", "closed"], events);
        Assert.Equal(ConnectionState.Closed, session.getState);
        session.Destroy();
    }

    [Fact]
    public void Nothing_of_an_old_connection_reaches_the_next()
    {
        using var peer = new Peer<TcpSessionManager>();
        var received = new List<int>();
        peer.Session.onReceived = packet =>
        {
            received.Add(packet.ReadInt32());
            // Reconnecting alternates between two places: inside the callback for odd rounds, when
            // the count turns even, and from the loop for even rounds.
            if (received.Count % 2 == 0)
                peer.Connect();
        };

        for (int round = 0; round < 1000; round++)
        {
            // After the packet comes more than one read's worth: whole records if the callback reconnects, and half of one.
            string more = round % 2 == 1 ? string.Concat(Enumerable.Repeat("00000008 FFFFFFFF", 300)) : "";
            // The tail announces 256 bytes and brings one. If it outlived its connection, it would
            // swallow the start of the next one's stream; a leftover whole record would show up as
            // -1.
            peer.Write($"00000008 {round:X8} {more} 00000100 FF");
            peer.Until(() => received.Count > round);
            if (round % 2 == 0)
                peer.Connect();
            peer.Accept();
        }

        Assert.Equal(Enumerable.Range(0, 1000), received);
    }

    [Fact]
    public void The_dev_server_echoes_a_large_record_and_broadcasts_chat()
    {
        using var gamePort = new GamePort();
        using var chatPort = new ChatPort();
        var (game, speaker, listener) = (new TcpSessionManager(), new ChatSessionManager(), new ChatSessionManager());
        MessageManager[] sessions = [game, speaker, listener];
        var packets = new Dictionary<MessageManager, byte[]>();
        foreach (var session in sessions)
        {
            // Add throws on a key it already has, so a session that gets a second packet fails the
            // test.
            session.onReceived = packet => packets.Add(session, packet.ReadAllBytes()!);
            session.Connect("127.0.0.1", session == game ? gamePort.Port : chatPort.Port);
            Wait.Until(() => session.getState == ConnectionState.Running, session.Update);
        }

        // A broadcast reaches the clients the server knows of, so both must be counted before the
        // speaker sends.
        Wait.Until(() => chatPort.ClientCount == 2);
        byte[] body = Noise(600_000);
        game.Post(7, body);
        speaker.Send(3, [0xAA], 5);
        Wait.Until(() => packets.Count == 3, () => Array.ForEach(sessions, session => session.Update()));

        Assert.Equal(body, packets[game][14..]);
        Assert.All([speaker, listener], chat => Assert.Equal("0171000000050300000001AA", Convert.ToHexString(packets[chat])));
        Array.ForEach(sessions, session => session.Destroy());
    }

    [Theory]
    [InlineData(128, 0)]
    [InlineData(32, 4)] // a peer of a small window, behind a path that loses every fourth datagram each way
    public void A_KCP_session_exchanges_small_frames_and_ones_longer_than_a_message(int peerWindow, int lossEvery)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // ReceiveFrom fills in the session's address with the first datagram, before the engine
        // has anything to answer.
        EndPoint client = new IPEndPoint(IPAddress.Any, 0);
        var datagrams = 0;
        var server = new KcpEngine(0, (datagram, length) =>
        {
            if (!Lost())
                socket.SendTo(datagram.AsSpan(0, length), client);
        }, peerWindow);
        byte[] buffer = new byte[KcpEngine.MaxMessageSize];
        var session = new KcpSessionManager();
        var echoed = new List<byte[]>();
        session.onReceived = packet => echoed.Add(packet.ReadAllBytes()![14..]);
        session.Connect("127.0.0.1", ((IPEndPoint)socket.LocalEndPoint!).Port);

        byte[][] bodies = [[1], Noise(200_000), [2], [3]];
        Array.ForEach(bodies, body => session.Post(7, body));
        Wait.Until(() => echoed.Count == bodies.Length, () =>
        {
            // Both ends take their time from this clock, so resends come after pumps of 10 ms and
            // not after real waiting.
            _engine.Clock.Advance(0.01);
            session.Update();
            while (socket.Available > 0)
            {
                int length = socket.ReceiveFrom(buffer, ref client);
                if (!Lost())
                    server.Input(buffer.AsSpan(0, length));
            }
            while (server.Receive(buffer) is > 0 and int size)
                server.Send(buffer.AsSpan(0, size));
            server.Update((uint)_engine.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        });

        Assert.Equal(bodies, echoed);
        session.Destroy();

        // One counter serves both directions, and the test for zero comes first because a
        // remainder by zero would throw.
        bool Lost() => lossEvery > 0 && ++datagrams % lossEvery == 0;
    }

    [Fact]
    public void A_KCP_session_sends_at_the_pace_of_the_round_trip_to_a_peer_of_a_small_window()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        EndPoint client = new IPEndPoint(IPAddress.Any, 0);
        var server = new KcpEngine(0, (datagram, length) => socket.SendTo(datagram.AsSpan(0, length), client), 32);
        byte[] buffer = new byte[KcpEngine.MaxMessageSize];
        var session = new SocketOfItsOwn();
        session.Connect("127.0.0.1", ((IPEndPoint)socket.LocalEndPoint!).Port);
        var (received, pumps) = (0L, 0);

        // The first frame tells the host the peer's window, and the frames after it go in messages as long as it holds.
        session.Post(7, [1]);
        Wait.Until(() => received > 0, Pump);
        var started = _engine.Clock.GetUtcNow();
        session.Post(7, Noise(300_000));
        Wait.Until(() => received >= 300_000, Pump);

        session.Destroy();
        // Five seconds are 500 pumps of 10 ms, and the peer takes one message in ten pumps, so
        // about 50 messages. To bring 300,000 bytes in that time they must average some 6,000
        // bytes; a session that sent small messages would take far longer.
        Assert.InRange((_engine.Clock.GetUtcNow() - started).TotalSeconds, 0, 5);

        void Pump()
        {
            session.Update();

            // Loopback datagrams cross on the connection's threads, in real time: the game's time goes on only once
            // what was sent has crossed, or after a while has shown that nothing was, however busy the machine.
            socket.Poll(TimeSpan.FromMilliseconds(20), SelectMode.SelectRead);
            while (socket.Available > 0)
                server.Input(buffer.AsSpan(0, socket.ReceiveFrom(buffer, ref client)));

            // The peer takes a message a frame, after it acknowledges: the room it tells shrinks while messages gather.
            server.Update((uint)_engine.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            // A session without a socket counts as having nothing left to take.
            SpinWait.SpinUntil(() => session.Socket is not { Available: > 0 }, TimeSpan.FromMilliseconds(200));
            Thread.Sleep(1);
            if (++pumps % 10 == 0 && server.Receive(buffer) is >= 0 and var size)
                received += size;
            _engine.Clock.Advance(0.01);
        }
    }

    [Fact]
    public void A_KCP_peer_that_acknowledges_nothing_while_the_game_sends_on_is_given_up_and_the_next_conversation_goes_out()
    {
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var session = new KcpSessionManager();
        var events = new List<string>();
        session.onClosed = () => events.Add($"closed {session.error}");
        session.Connect("127.0.0.1", ((IPEndPoint)silent.LocalEndPoint!).Port);
        byte[] body = new byte[1 << 20];
        int sent = 0;

        Wait.Until(() => events.Count > 0 || sent == 1000, () =>
        {
            session.Post(7, body);
            sent++;
            _engine.Clock.Advance(0.1);
            session.Update();
        });

        Assert.Equal(["closed ConnectionError"], events);
        // Nothing is acknowledged, so what is posted stays counted and the upper bound can be
        // tight, unlike over TCP.
        Assert.InRange(sent, SocketPump.MostUnsent / body.Length, (SocketPump.MostUnsent / body.Length) + 2);
        Assert.Contains("unread", Assert.Single(_engine.Errors));

        // Datagrams of the first conversation are emptied out, or they would pass for the second
        // one's below.
        while (silent.Available > 0)
            silent.Receive(new byte[2048]);
        session.Connect("127.0.0.1", ((IPEndPoint)silent.LocalEndPoint!).Port);
        session.Post(7, [1]);
        Wait.Until(() => silent.Available > 0, () =>
        {
            _engine.Clock.Advance(0.1);
            session.Update();
        });
        Assert.Equal(["closed ConnectionError"], events);
        session.Destroy();
    }

    private static byte[] Noise(int length) => AssetFs.ContentTest.Noise(length);

    /// <summary>
    /// Linux lists a process's threads here and keeps at most 15 characters of a name, so a part of
    /// it is matched. A null text counts as no socket thread. Elsewhere the result is 0, and
    /// Dispose checks the buffers alone.
    /// </summary>
    private static int SocketThreads() => !OperatingSystem.IsLinux() ? 0 : Directory.GetDirectories("/proc/self/task")
        .Count(task => Quill.FileUtils.ReadAllText(Path.Join(task, "comm"))?.Contains("ThreadEntr") ?? false);

    /// <summary>A KCP session whose socket a test can see, to know when the peer's datagrams have been taken from it.</summary>
    private sealed class SocketOfItsOwn : KcpSessionManager
    {
        /// <summary>
        /// Null until there is a connection.
        /// </summary>
        public Socket? Socket => _conn?.socket;
    }
}
