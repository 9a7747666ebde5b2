/*
 * Tests sessions and byte buffers from two sides, with local servers as the peers of the sessions.
 * Some tests run a named script scenario and step the engine until a callback or the server's
 * client count shows the outcome; the others call slots directly through a SlotFixture. A session
 * needs regular updates to make progress: StepUntil advances the engine for the scripts, while the
 * direct session test calls the update slot itself as it polls.
 */
using DevServer;
using HostScript.ChatNetwork;
using Quill.IO;
using Quill.Net;

namespace Binders.Tests.Network;

public class NetworkBinderTests
{
    private const string Buffer = "Quill_IO_ByteBuffer_";
    /// <summary>
    /// Slots of the base type, which the chat test calls with a ChatSessionManager; only its
    /// constructor and Send go by the derived type's own names.
    /// </summary>
    private const string Session = "Quill_Net_MessageManager_";

    [Fact]
    public void A_script_opens_an_enciphered_session_posts_and_reads_the_echo()
    {
        using var server = new GamePort();
        using var script = new ScriptFixture();
        string? echo = null;

        script.Run("Sessions.PostEnciphered", server.Port, (int id, byte[] body) => { echo = $"{id} {Convert.ToHexString(body)}"; });
        // An engine error also ends the wait, so a failing script shows up in the assertion below
        // instead of as a timeout.
        script.Engine.StepUntil(() => echo is not null || script.Engine.Errors.Length > 0);

        Assert.Empty(script.Engine.Errors.Concat(script.Engine.Warnings));
        // The echo must carry message id 7 and the bytes 61 62 63, which are abc in ASCII.
        Assert.Equal("7 616263", echo);
    }

    [Fact]
    public void A_restart_ends_the_sessions_that_the_game_before_it_left_open()
    {
        using var chat = new ChatPort();
        using var script = new ScriptFixture();
        script.Run("Sessions.StayInChat", chat.Port);
        script.Engine.StepUntil(() => chat.ClientCount == 1);

        script.Reload(ScriptFixture.SignedAssembly);
        // The engine is not stepped during this wait, so the reload itself must end the old
        // session; the test closes nothing.
        Wait.Until(() => chat.ClientCount == 0);

        script.Run("Sessions.StayInChat", chat.Port);
        script.Engine.StepUntil(() => chat.ClientCount == 1);
        Assert.Empty(script.Engine.Errors);
    }

    [Fact]
    public void A_script_that_connects_when_closed_and_closes_when_connecting_gets_through_without_nesting_deeper()
    {
        using var server = new GamePort();
        using var script = new ScriptFixture();
        int? deepest = null;

        script.Run("Sessions.ReconnectWhenClosedCancelWhileConnecting", server.Port, 10_000, (int depth) => { deepest = depth; });
        script.Engine.StepUntil(() => deepest is not null || script.Engine.Errors.Length > 0);

        Assert.Empty(script.Engine.Errors);
        // The depth reported by the script must stay within 1 to 3. If each reconnect ran inside
        // the previous close callback, the depth would grow with every round.
        Assert.InRange(deepest!.Value, 1, 3);
    }

    [Fact]
    public void A_buffer_shows_its_current_bytes_and_keeps_its_handle_through_the_pool()
    {
        using var slots = new SlotFixture();
        int pool = slots.Call<int>("Quill_IO_ByteBufferPooledAllocator__ctor_110", 1, 4, 4, false);
        int buffer = slots.Call<int>("Quill_IO_ByteBufferAllocator_Alloc", pool);

        Assert.Equal([0, 0, 0, 0], slots.Call<byte[]>(Buffer + "get_data_1", buffer));
        slots.Call(Buffer + "WriteInt16", buffer, 0x0102);
        // The high byte comes first, so 0x0102 is stored as 1, 2, and the two bytes not yet
        // written still show as 0.
        Assert.Equal([1, 2, 0, 0], slots.Call<byte[]>(Buffer + "get_data_1", buffer));
        // An Int32 needs four bytes but only two have been written, and the message names both the
        // readable count and the size.
        Assert.Contains("readableBytes 2 size 4", slots.Failure(Buffer + "ReadInt32", buffer));
        // Three bytes come back although only two were written, so this read by offset and length
        // is not bounded by the writer index.
        Assert.Equal([1, 2, 0], slots.Call<byte[]>(Buffer + "ReadBytes_2", buffer, 0, 3));

        Assert.Equal(0, slots.Call<int>(Buffer + "Release", buffer));
        // The released buffer is handed out again by the pool, and a script must see it under the
        // same handle as before.
        Assert.Equal(buffer, slots.Call<int>("Quill_IO_ByteBufferAllocator_Alloc", pool));
        Assert.Contains("ArgumentNullException", slots.Failure(Buffer + "_ctor_22", [null]));
    }

    // A copy to or from no array names the argument, and the buffer's bytes, indices and size stay as they were.
    [Theory]
    [InlineData("WriteBytes_3", "data", new object?[] { })]
    [InlineData("WriteBytes_4", "src", new object?[] { 0, 8 })]
    [InlineData("ReadBytes_1", "dst", new object?[] { 0, 2 })]
    public void A_copy_from_or_to_nothing_names_the_argument_and_leaves_the_buffer_as_it_was(string binder, string argument, object?[] rest)
    {
        using var slots = new SlotFixture();
        int buffer = slots.Call<int>(Buffer + "_ctor_23", 4, 64, null);
        slots.Call(Buffer + "WriteInt16", buffer, 0x0102);

        // The null always takes the second place, after the buffer, and rest adds the offset and
        // length where the overload has them.
        var failure = slots.Failure(Buffer + binder, [buffer, null, .. rest]);

        Assert.StartsWith($"System.ArgumentNullException: Value cannot be null. (Parameter '{argument}')", failure);
        // Only the two bytes of the Int16 count as written: reader at 0, writer at 2. In the
        // WriteBytes_4 case a length of 8 exceeds the capacity of 4, so the null has to be caught
        // before the buffer grows.
        Assert.Equal((4, 0, 2), (slots.Call<int>(Buffer + "get_capacity", buffer), slots.Call<int>(Buffer + "get_readerIndex", buffer),
            slots.Call<int>(Buffer + "get_writerIndex", buffer)));
    }

    [Fact]
    public void A_chat_session_is_driven_through_the_slots_of_its_base()
    {
        using var server = new ChatPort();
        using var slots = new SlotFixture();
        var chat = slots.Call<ChatSessionManager>("HostScript_ChatNetwork_ChatSessionManager__ctor_19");
        byte[]? frame = null;
        Action<ByteBuffer> onReceived = packet => frame = packet.ReadAllBytes();
        slots.Call(Session + "set_onReceived", chat, onReceived);
        Assert.Same(onReceived, slots.Call<Delegate>(Session + "get_onReceived", chat));

        slots.Call(Session + "Connect", chat, "127.0.0.1", server.Port);
        // Both waits run this between checks, so the session is updated while the test polls for
        // the Running state and then for the frame.
        void Update() => slots.Call(Session + "Update_17", chat);
        Wait.Until(() => slots.Call<ConnectionState>(Session + "get_getState", chat) == ConnectionState.Running, Update);
        slots.Call("HostScript_ChatNetwork_ChatSessionManager_Send", chat, 3, new byte[] { 0xAA }, 0);
        Wait.Until(() => frame is not null, Update);
        slots.Call(Session + "Destroy_1", chat);

        // The last byte, AA, is the payload handed to Send; the bytes before it are the framing
        // around it.
        Assert.Equal("01510300000001AA", Convert.ToHexString(frame!));
        Assert.Equal(-1, slots.Call<int>(Session + "get_error_1", chat));
    }
}
