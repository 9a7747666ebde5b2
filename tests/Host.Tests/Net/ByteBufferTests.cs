/*
 * Pins the byte layout, growth, reference counting and pooling of ByteBuffer, and the lookup of
 * protobuf messages by number in MessageRegistry. Buffers built with a null allocator show
 * encoding and limits alone. Those from a ByteBufferPooledAllocator show when a buffer goes back
 * to its pool, judged from outside by which object the next Alloc gives.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Quill.IO;
using Quill.Net;

namespace Host.Tests.Net;

public class ByteBufferTests
{
    [Fact]
    public void Integers_are_big_endian_and_floats_little_endian()
    {
        var buffer = new ByteBuffer(0, int.MaxValue, null);
        buffer.WriteInt16(-2);
        buffer.WriteInt64(1);
        buffer.WriteSingle(1);
        buffer.WriteDouble(1);
        string?[] texts = [null, "", "甲"];
        Array.ForEach(texts, buffer.WriteString);

        // The length prefix tells null from empty: -1 (FFFFFFFF) for null, 0 for an empty string,
        // and 3 for 甲, as it counts UTF-8 bytes and not characters.
        Assert.Equal(
            "FFFE 0000000000000001 0000803F 000000000000F03F FFFFFFFF 00000000 00000003E794B2".Replace(" ", ""),
            Convert.ToHexString(buffer.data, 0, buffer.writerIndex));
        Assert.Equal((-2, 1L, 1f, 1.0), (buffer.ReadInt16(), buffer.ReadInt64(), buffer.ReadSingle(), buffer.ReadDouble()));
        Assert.Equal(texts, new[] { buffer.ReadString(), buffer.ReadString(), buffer.ReadString() });
        Assert.Null(buffer.ReadAllBytes());
    }

    [Theory]
    [InlineData(0, int.MaxValue, 1, 256)]
    [InlineData(256, int.MaxValue, 257, 512)]
    [InlineData(256, int.MaxValue, 1000, 1000)]
    [InlineData(200, 300, 250, 200)]
    public void Growth_at_least_doubles_and_is_not_clamped_to_the_limit(int capacity, int limit, int need, int grown)
    {
        // Doubling 256 gives 512 for a need of 257, while a need of 1000 is met exactly. From 200,
        // doubling gives 400, over the limit of 300, so a need of 250 throws and leaves the
        // capacity at 200 although 250 itself would fit.
        var buffer = new ByteBuffer(capacity, limit, null);

        var failure = Record.Exception(() => buffer.EnsureCapacity(need));

        Assert.Equal((grown, grown < need), (buffer.capacity, failure is IndexOutOfRangeException));
    }

    [Theory]
    [InlineData(200, 300, 250, 250, 300)]
    [InlineData(200, 300, 300, 300, 300)]
    [InlineData(0, 100, 1, 1, 100)]
    [InlineData(200, 300, 301, 0, 200)]
    [InlineData(200, 300, -1, 0, 200)]
    public void The_writer_index_takes_any_value_up_to_the_limit(int capacity, int limit, int index, int stored, int grown)
    {
        var buffer = new ByteBuffer(capacity, limit, null);

        var failure = Record.Exception(() => buffer.writerIndex = index);

        // Here growth stops at the limit: index 250 takes a capacity of 200 to 300, not 400. A
        // refused index, 301 or -1, changes neither the index nor the capacity.
        Assert.Equal((stored, grown, stored != index), (buffer.writerIndex, buffer.capacity, failure is IndexOutOfRangeException));
    }

    [Fact]
    public void What_is_not_there_is_neither_read_nor_allocated_nor_counted()
    {
        var buffer = new ByteBuffer(Convert.FromHexString("7FFFFFFF616263"));
        // The prefix announces 2147483647 bytes and 3 follow. The failed calls leave those 3
        // unread, which is why the capped read further down still returns 3.
        Assert.Equal("readableBytes 3 size 2147483647", Assert.Throws<IndexOutOfRangeException>(buffer.ReadString).Message);
        Assert.Throws<IndexOutOfRangeException>(() => buffer.ReadInt32());
        Assert.ThrowsAny<ArgumentException>(() => buffer.ReadBytes(new byte[2], 0, 3));
        Assert.Equal(3, buffer.ReadBytes(new byte[100], 0, 100));
        // Seven bytes are consumed by now, so going back eight ends before the first one, and the
        // next read has to refuse that position.
        buffer.setReadPositionOffset(-8);
        Assert.Throws<IndexOutOfRangeException>(() => buffer.ReadUByte());

        var target = new ByteBuffer(16, 16, null);
        // Ten bytes are asked for and two arrive; the writer index may advance by two, or stale
        // bytes would be read as data.
        target.WriteBytes(new MemoryStream([1, 2]), 10);
        Assert.Equal([1, 2], target.ReadAllBytes());
    }

    [Fact]
    public void The_last_release_returns_a_buffer_dirty_and_it_is_the_next_one_out()
    {
        var pool = new ByteBufferPooledAllocator(2, 8, 64, traceMemoryLeak: true);
        var buffer = pool.Alloc();
        Assert.Contains(nameof(The_last_release_returns_a_buffer_dirty_and_it_is_the_next_one_out), buffer.RetainedAt);
        using (var writer = new ByteBufferWriter(buffer))
            writer.Write([1, 2, 3]);
        var reader = new ByteBufferReader(buffer);
        // Release returns the buffer while another holder remains, here the reader, and null once
        // the last hold is gone.
        Assert.Same(buffer, buffer.Release());
        Assert.Equal((1, 2L, 0L), (reader.ReadByte(), reader.Length, reader.Seek(1, SeekOrigin.End)));
        reader.Dispose();
        // A second Dispose must not release again, or the count would drop for a hold that the
        // reader no longer has.
        reader.Dispose();

        Assert.Same(buffer, pool.Alloc(5000));
        // Reuse resets the writer index and not the bytes: the 3 written before is still in
        // data[2]. Asking for 5000 does not enlarge the recycled buffer either.
        Assert.Equal((8, 0, 3), (buffer.capacity, buffer.writerIndex, buffer.data[2]));
        Assert.Null(buffer.Release());
    }

    [Theory]
    [InlineData("release, retain, release", false)] // a holder that takes a released buffer up again
    [InlineData("recycle", true)] // handed back while still held
    [InlineData("release, release, recycle", false)]
    [InlineData("release, write", false)] // a holder that writes on after its release
    public void A_buffer_that_a_holder_ends_wrongly_is_never_handed_to_two_holders(string steps, bool stillHeld)
    {
        var pool = new ByteBufferPooledAllocator(0, 16, 1024, false);
        var buffer = pool.Alloc();
        foreach (var step in steps.Split(", "))
        {
            _ = step switch
            {
                "release" => buffer.Release(),
                "retain" => buffer.Retain(),
                "write" => Written(buffer),
                _ => Recycled(pool, buffer),
            };
        }

        var (first, second) = (pool.Alloc(), pool.Alloc());
        Assert.NotSame(first, second);
        Assert.Equal((0, 0, 0, 0), (first.readerIndex, first.writerIndex, second.readerIndex, second.writerIndex));
        // A buffer still held must not come out; one that was released must be one of these two.
        Assert.Equal(stillHeld, first != buffer && second != buffer);

        // Each one out counts from 1 again, so that its holder's last release is the one that returns it.
        first.Retain();
        first.Release();
        Assert.NotSame(first, pool.Alloc());
        Assert.Null(first.Release());
        Assert.Same(first, pool.Alloc());
    }

    [Fact]
    public void A_pool_takes_in_no_buffer_that_cannot_grow_as_far_as_its_own()
    {
        var pool = new ByteBufferPooledAllocator(0, 16, 1024, false);
        var wrapped = new ByteBuffer(new byte[4]);
        var small = new ByteBuffer(4, 8, pool);
        // The pool's own buffers may grow to 1024, whereas small is limited to 8 although it names
        // this pool as its allocator.
        pool.Recycle(wrapped);
        small.Retain();
        small.Release();

        var taken = pool.Alloc();
        taken.WriteBytes(new byte[1000]);

        Assert.DoesNotContain(taken, new[] { wrapped, small });
    }

    [Theory]
    [InlineData("a script's read into an array that its bytes cannot fit")]
    [InlineData("a stream's bytes, asked for far more than it holds")]
    [InlineData("a pool of more buffers than all memory holds")]
    public void A_size_that_the_call_cannot_mean_costs_no_memory(string call)
    {
        var buffer = new ByteBuffer(Convert.FromHexString("0102030405"));
        // The counter covers the current thread, on which the lambda runs as well. The bound of 1
        // MiB leaves room for exceptions and small objects, far below the 1 GiB that 1 << 30 asks
        // for.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var failure = Record.Exception(() =>
        {
            switch (call)
            {
                case "a script's read into an array that its bytes cannot fit":
                    buffer.ReadBytes(1 << 30, (1 << 30) + 4);
                    break;
                case "a stream's bytes, asked for far more than it holds":
                    var target = new ByteBuffer(0, int.MaxValue, null);
                    target.WriteBytes(new MemoryStream([1, 2]), 1 << 30);
                    Assert.Equal([1, 2], target.ReadAllBytes());
                    break;
                default:
                    _ = new ByteBufferPooledAllocator(int.MaxValue / 2, 1 << 20, int.MaxValue, false);
                    break;
            }
        });

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Equal(call.StartsWith("a stream"), failure is null);
        Assert.Equal(0, buffer.readerIndex);
    }

    private static ByteBuffer Written(ByteBuffer buffer)
    {
        buffer.WriteInt32(-1);
        return buffer;
    }

    private static ByteBuffer Recycled(ByteBufferAllocator pool, ByteBuffer buffer)
    {
        pool.Recycle(buffer);
        return buffer;
    }

    [Fact]
    public void A_registered_message_is_parsed_by_its_id()
    {
        MessageRegistry.Register<Int32Value>(5);
        // A second registration of an id replaces the first.
        MessageRegistry.Register<StringValue>(5);
        var message = new StringValue { Value = "甲" };

        Assert.Equal(message, MessageRegistry.Deserialize(5, MessageRegistry.Serialize(message)));
        Assert.Null(MessageRegistry.Deserialize(6, []));
        // 0x0A opens the string field and 0x7F announces 127 bytes, none of which follow.
        Assert.Throws<InvalidProtocolBufferException>(() => MessageRegistry.Deserialize(5, [0x0A, 0x7F]));
        Assert.Throws<ArgumentException>(() => MessageRegistry.Register<string>(6));
    }
}
