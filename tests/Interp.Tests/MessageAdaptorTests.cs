using Google.Protobuf;
using Google.Protobuf.Reflection;
using InterpHost;
using Quill.Net;

namespace Interp.Tests;

public sealed class MessageAdaptorTests
{
    [Fact]
    public void A_scripts_hand_written_message_round_trips_through_its_adaptor()
    {
        using var scripts = PreparedScripts.Load();
        var greeting = scripts.Make("Greeting");
        greeting.GetType().GetField("Id")!.SetValue(greeting, 7);
        greeting.GetType().GetField("Text")!.SetValue(greeting, "hi");
        var copy = scripts.Make("Greeting");

        var bytes = MessageRegistry.Serialize(scripts.Host<IMessage>(greeting));
        scripts.Host<IMessage>(copy).MergeFrom(bytes);

        Assert.Equal([8, 7, 18, 2, (byte)'h', (byte)'i'], bytes);
        Assert.Equal(7, copy.Read<int>("Id"));
        Assert.Equal("hi", copy.Read<string>("Text"));
    }

    [Fact]
    public void Host_code_that_script_code_hands_a_message_to_writes_it_through_the_adaptor()
    {
        using var scripts = PreparedScripts.Load();

        var bytes = scripts.Run("Greeting", "WrittenOnHost", 7, "hi");

        Assert.Equal(new byte[] { 8, 7, 18, 2, (byte)'h', (byte)'i' }, bytes);
        Assert.IsType<Adapt_IMessage.Adaptor>(GreeterDesk.Received[^1]);
    }

    [Fact]
    public void Host_code_gets_a_script_message_as_its_adaptor_and_the_library_gets_the_message_itself()
    {
        using var scripts = PreparedScripts.Load();

        var throughHost = scripts.Run("ExchangeCalls", "RoundTripOnHost", 3, 4);
        var handedToHost = Exchanges.Received;
        var inLibrary = scripts.Run("ExchangeCalls", "SerializeInLibrary", 3, 4);
        var checkedInLibrary = Assert.Throws<NotSupportedException>(() => scripts.Run("ExchangeCalls", "CheckInLibrary"));

        Assert.Equal([3, 4], (int[])throughHost!);
        Assert.IsType<Adapt_IMessage.Adaptor>(handedToHost);
        Assert.Equal(new byte[] { 8, 3, 16, 4 }, inLibrary);
        Assert.Equal("A hand-written message has no descriptor.", checkedInLibrary.Message);
    }

    [Fact]
    public void The_descriptor_is_a_fixed_one_whatever_the_script_class()
    {
        using var scripts = PreparedScripts.Load();

        var message = scripts.Host<IMessage>(scripts.Make("Greeting"));

        Assert.Same(FileDescriptorSet.Descriptor, message.Descriptor);
    }

    [Fact]
    public void A_method_that_the_message_lacks_is_an_error_that_names_it()
    {
        using var scripts = PreparedScripts.Load();
        var mute = scripts.Host<IMessage>(scripts.Make("Mute"));

        var error = Assert.Throws<MissingMethodException>(() => mute.WriteTo(new CodedOutputStream(new MemoryStream())));

        Assert.Equal("can't find the method: InterpScripts.Mute.WriteTo:Google.Protobuf.IMessage, paramCount=1", error.Message);
        Assert.Equal(0, mute.CalculateSize());
    }
}
