/*
 * Checks that the two packetizers cut a byte stream into the same packets however it arrives,
 * refuse lengths they cannot follow, and take no memory for bytes merely announced. The tests go
 * through Split, which feeds the pieces, drains the packets and clears the packetizer even when a
 * stream is refused.
 */
using CsCheck;
using HostScript.ChatNetwork;
using Quill.Net;

namespace Host.Tests.Net;

public class PacketizerTests
{
    /// <summary>
    /// A record's length counts its own four bytes, so 00000006 brings two. The lengths 4, 80000000
    /// and FFFFFFFF (both negative as Int32) cost just their prefix and yield no packet.
    /// </summary>
    private const string Records = "00000006AABB" + "00000004" + "80000000" + "FFFFFFFF" + "00000005CC";
    private const string ChatFrames = "01510300000002AABB" + "01710000000504" + "00000000" + "01000900000001CC" + "01510300000000";

    [Theory]
    [InlineData(false, Records, "AABB CC")]
    [InlineData(true, ChatFrames, "01510300000002AABB 0171000000050400000000 01000900000001CC 01510300000000")]
    public void Any_cutting_of_a_stream_gives_the_same_packets(bool chat, string stream, string packets)
    {
        byte[] bytes = Convert.FromHexString(stream);
        Gen.Int[0, bytes.Length].Array[0, 30].Sample(
            cuts => Assert.Equal(packets, string.Join(' ', Split(chat, bytes, cuts))), iter: 500, threads: 1);
    }

    /// <summary>
    /// 01000001 is 16777217, one above the longest record accepted. A negative chat length is
    /// refused, where the plain stream skips it.
    /// </summary>
    [Theory]
    [InlineData(false, "01000001")]
    [InlineData(true, "01510301000001")]
    [InlineData(true, "015103FFFFFFFF")]
    public void A_length_that_cannot_be_followed_is_refused(bool chat, string stream) =>
        Assert.Throws<InvalidDataException>(() => Split(chat, Convert.FromHexString(stream), []));

    [Theory]
    [InlineData(false, Records)]
    [InlineData(true, ChatFrames)]
    public void A_damaged_stream_is_split_or_refused(bool chat, string stream) =>
        Mutations.AreReadOrRefused<InvalidDataException>(Convert.FromHexString(stream), bytes => Split(chat, bytes, []));

    [Fact]
    public void Memory_follows_what_arrives_not_what_is_announced()
    {
        // The last prefix announces 16777216 bytes, sixteen times the bound below, and one
        // arrives.
        byte[] bytes = Convert.FromHexString(string.Concat(Enumerable.Repeat("00000005AA", 400)) + "01000000BB");
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(400, Split(chat: false, bytes, []).Count);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    private static List<string> Split(bool chat, byte[] bytes, int[] cuts)
    {
        var packetizer = chat ? new ChatStreamPacketizer() : new StreamPacketizer();
        var packets = new List<string>();
        try
        {
            // Cuts may repeat: [4, 4] in six bytes gives pieces of 4, 0 and 2 bytes.
            int[] edges = [0, .. cuts.Order(), bytes.Length];
            int completed = edges.Zip(edges[1..], (from, to) => packetizer.InputBytes(bytes, from, to - from)).Sum();
            while (packetizer.CreatePacket() is { } packet)
            {
                packets.Add(Convert.ToHexString(packet.ReadAllBytes()!));
                packet.Release();
            }

            Assert.Equal(completed, packets.Count);
            return packets;
        }
        finally
        {
            packetizer.Clear();
        }
    }
}
