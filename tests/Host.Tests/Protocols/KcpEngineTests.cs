/*
 * Tests KcpEngine through its output callback and Input, without sockets. One test pins the bytes
 * of a single push. Another joins two engines by a simulated path that loses, repeats and reorders
 * datagrams, and the last feeds one receiver altered datagrams. Time is just the number given to
 * Update, so no test waits on a real clock.
 */
using Kcp;

namespace Host.Tests.Protocols;

public class KcpEngineTests
{
    [Fact]
    public void A_push_has_the_published_header()
    {
        var sent = new List<string>();
        var engine = new KcpEngine(0x11223344, (bytes, length) => sent.Add(Convert.ToHexString(bytes, 0, length)));

        engine.Send([0xAA, 0xBB]);
        engine.Update(1000);

        // Numbers are little-endian: the clock 1000 is 0x3E8, hence E8030000, and the two payload
        // bytes give 02000000. The header takes 24 bytes, the lower bound that Carry checks.
        Assert.Equal(["44332211 51 00 8000 E8030000 00000000 00000000 02000000 AABB".Replace(" ", "")], sent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(900_000)] // long enough for the receive window to close
    public void Messages_arrive_in_order_and_once_over_a_bad_path(int readerPause)
    {
        var random = new Random(7);
        var path = new PriorityQueue<Action, long>();
        var elapsed = 0L;
        KcpEngine sender = null!, receiver = null!;
        // The lambdas capture the variables, so each engine finds the other once both are
        // assigned. The range copies the bytes, which are delivered only later.
        sender = new(0, (bytes, length) => Carry(bytes[..length], receiver));
        receiver = new(0, (bytes, length) => Carry(bytes[..length], sender));
        byte[][] messages = [[], .. Enumerable.Range(0, 100).Select(_ => random.GetItems<byte>([1, 2, 3], random.Next(6000)))];
        foreach (var message in messages)
            sender.Send(message);

        var received = new List<byte[]>();
        var buffer = new byte[6000];
        for (; elapsed < 3_000_000; elapsed += 50)
        {
            while (path.TryPeek(out _, out var due) && due <= elapsed)
                path.Dequeue()();

            // Wraps a little after 5000 ms: at elapsed 5050 the clock reads 49.
            var wrappingClock = (uint)(uint.MaxValue - 5000 + elapsed);
            sender.Update(wrappingClock);
            receiver.Update(wrappingClock);
            // The first message is empty, so a size of 0 is a real message and only a negative
            // size ends the loop.
            while (elapsed >= readerPause && receiver.Receive(buffer) is var size and >= 0)
                received.Add(buffer[..size]);
        }

        Assert.Equal(messages, received);

        void Carry(byte[] datagram, KcpEngine target)
        {
            Assert.InRange(datagram.Length, 24, 1400);
            // Of ten draws, two lose the datagram, six deliver it once and two deliver it twice.
            // Each copy gets its own delay, so later ones can overtake.
            var copies = random.Next(10) switch { < 2 => 0, < 8 => 1, _ => 2 };
            for (var copy = 0; copy < copies; copy++)
                path.Enqueue(() => target.Input(datagram), elapsed + random.Next(10, 300));
        }
    }

    [Fact]
    public void Damaged_datagrams_do_no_harm()
    {
        byte[] valid = [];
        var sender = new KcpEngine(0, (bytes, length) => valid = bytes[..length]);
        sender.Send([1, 2, 3]);
        sender.Update(0);
        // The same receiver takes all the mutations, so whatever state one leaves behind meets the
        // next.
        var receiver = new KcpEngine(0, (_, _) => { });
        var now = 0u;

        Assert.False(receiver.Input(valid.AsSpan(..^1)));
        foreach (var damaged in Mutations.Of(valid, 2000))
        {
            receiver.Input(damaged);
            receiver.Update(now += 100);
            Assert.InRange(receiver.Receive(new byte[KcpEngine.Mtu]), -1, KcpEngine.Mtu);
        }
    }
}
