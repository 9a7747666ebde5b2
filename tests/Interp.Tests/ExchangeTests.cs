using InterpHost;
using Interpreter;
using Model;

namespace Interp.Tests;

[Collection(nameof(GreeterDesk))]
public sealed class ExchangeTests
{
    [Fact]
    public void The_host_enumerates_a_script_iterator_through_its_adaptor()
    {
        using var scripts = PreparedScripts.Load();

        var typed = scripts.Call("ExchangeCalls", "CollectOnHost");
        var typedReceived = Exchanges.Received;
        var untyped = scripts.Call("ExchangeCalls", "CollectUntypedOnHost");

        Assert.Equal([1, 2, 3], (List<int>)typed!);
        Assert.IsType<IEnumerableAdapter<int>.Adaptor>(typedReceived);
        Assert.Equal([1, 2, 3], (List<object?>)untyped!);
        Assert.IsType<IEnumerableAdapter<int>.Adaptor>(Exchanges.Received);
        Assert.Equal(2, ScriptStatic(scripts, "Finished"));
    }

    [Fact]
    public void A_hand_written_message_round_trips_through_its_adaptor_and_the_library_gets_it_as_it_is()
    {
        var messages = new CountingAdapter(new Adapt_IMessage());
        using var scripts = new ScriptFixture(domain =>
        {
            domain.RegisterCrossBindingAdaptor(messages);
            ILHelper.InitInterp(domain);
        });

        var fromLibrary = scripts.Call("ExchangeCalls", "SerializeInLibrary", 5, 300);
        var madeForLibrary = messages.Made;
        var values = scripts.Call("ExchangeCalls", "RoundTripOnHost", 5, 300);

        Assert.Equal(new byte[] { 8, 5, 16, 172, 2 }, (byte[])fromLibrary!);
        Assert.Equal(0, madeForLibrary);
        Assert.Equal([5, 300], (int[])values!);
        Assert.Equal(2, messages.Made);
        var adaptor = Assert.IsType<Adapt_IMessage.Adaptor>(Exchanges.Received);
        Assert.Equal("InterpScripts.Point", adaptor.ILInstance!.GetType().FullName);
    }

    /// <summary>Another adapter's bindings, counting the adaptors it makes.</summary>
    private sealed class CountingAdapter(CrossBindingAdapter adapter) : CrossBindingAdapter
    {
        public int Made { get; private set; }

        public override Type? BaseCLRType => adapter.BaseCLRType;

        public override Type AdaptorType => adapter.AdaptorType;

        public override object CreateCLRInstance(ScriptDomain appdomain, object instance)
        {
            Made++;
            return adapter.CreateCLRInstance(appdomain, instance);
        }
    }

    private static object? ScriptStatic(ScriptFixture scripts, string field) =>
        scripts.Domain.GetType("InterpScripts.ExchangeCalls")!.ReflectionType.GetField(field)!.GetValue(null);
}
