/*
 * Tests what happens when a script object crosses to host code that expects IGreeter, and when it
 * comes back. With Greeters registered, the domain wraps the object in GreeterAdapter.Adaptor,
 * whose Greet calls back into the script; on return the script must get its own object again.
 * Without an adapter the object crosses as it is. GreeterDesk records arrivals in static state, so
 * the class shares a test collection and clears that state before and after each test.
 */
using InterpHost;
using Interpreter;

namespace Interp.Tests;

[Collection(nameof(GreeterDesk))]
public sealed class CrossingTests : IDisposable
{
    public CrossingTests()
    {
        GreeterDesk.Received.Clear();
        GreeterDesk.Kept = null;
    }

    [Theory]
    [InlineData("Welcome", "hello ann")]
    [InlineData("WelcomeBetween", "hello bohello bo")]
    public void A_script_object_reaches_host_code_as_its_one_adaptor_which_forwards_to_it(string method, string greeting)
    {
        using var scripts = new ScriptFixture(Greeters);

        var first = scripts.Call("CrossingCalls", method);
        // The second crossing must reuse the first adaptor. Two calls leave Forwarded at 2, also
        // for WelcomeBetween, whose text holds the greeting twice.
        scripts.Call("CrossingCalls", method);

        Assert.Equal(greeting, first);
        var adaptor = Assert.IsType<GreeterAdapter.Adaptor>(GreeterDesk.Received[0]);
        Assert.Same(Friend(scripts), adaptor.ILInstance);
        Assert.Same(adaptor, GreeterDesk.Received[1]);
        Assert.Equal(2, adaptor.Forwarded);
    }

    [Fact]
    public void Virtual_calls_field_stores_and_arrays_hand_over_adaptors()
    {
        using var scripts = new ScriptFixture(Greeters);
        var desk = new GreeterDesk();

        Assert.Equal("hello visitor", scripts.Call("CrossingCalls", "Visit", desk));
        Assert.True((bool)scripts.Call("CrossingCalls", "KeepGivesItBack")!);
        Assert.True((bool)scripts.Call("CrossingCalls", "HoldGivesItBack", desk)!);
        Assert.Equal(2, scripts.Call("CrossingCalls", "WelcomeAll"));
        // EchoEither returns to script code, so its result has to be unwrapped.
        Assert.IsNotType<GreeterAdapter.Adaptor>(scripts.Call("CrossingCalls", "EchoEither", false));

        var adaptor = Assert.IsType<GreeterAdapter.Adaptor>(GreeterDesk.Kept);
        Assert.Same(adaptor, desk.Held);
        Assert.Equal([adaptor, adaptor], GreeterDesk.Received.Take(2));
        Assert.Equal(4, GreeterDesk.Received.Count);
        Assert.All(GreeterDesk.Received, greeter => Assert.IsType<GreeterAdapter.Adaptor>(greeter));
        // One adaptor belongs to one script object: the first two arrivals share theirs, while the
        // third is another object with its own.
        Assert.NotSame(GreeterDesk.Received[1], GreeterDesk.Received[2]);
    }

    [Fact]
    public void A_class_that_went_to_host_code_as_it_was_goes_as_its_host_object_or_adaptor_once_it_has_one()
    {
        using var scripts = new ScriptFixture();
        var friend = Friend(scripts);
        var standIn = new Stranger();

        // Crosses twice unwrapped, so that the later change must override a way of passing the
        // object that has already been used.
        scripts.Call("CrossingCalls", "Welcome");
        scripts.Call("CrossingCalls", "Welcome");
        scripts.Domain.SetHostSide(friend, standIn);
        scripts.Call("CrossingCalls", "Welcome");
        Greeters(scripts.Domain);
        var adapted = scripts.Domain.ToHost(scripts.Make("Friendly"), typeof(IGreeter));

        Assert.Equal([friend, friend, standIn], GreeterDesk.Received);
        Assert.IsType<GreeterAdapter.Adaptor>(adapted);
    }

    [Theory]
    [InlineData("EchoGivesItBack")]
    [InlineData("KeepGivesItBack")]
    [InlineData("EveryoneIsItself")]
    [InlineData("ListGivesItBack")]
    public void What_comes_back_from_host_code_is_the_script_object_itself(string method)
    {
        using var scripts = new ScriptFixture(Greeters);
        GreeterDesk.Kept = null;
        // Fills Kept first, so the KeepGivesItBack case runs a second time over an adaptor already
        // stored there.
        scripts.Call("CrossingCalls", "KeepGivesItBack");

        Assert.True((bool)scripts.Call("CrossingCalls", method)!);
    }

    [Fact]
    public void A_script_override_hands_host_code_an_adaptor_and_gets_its_own_objects_from_it()
    {
        using var scripts = new ScriptFixture(Greeters);
        var source = (GreeterSource)scripts.Call("CrossingCalls", "NewSource")!;

        // Host code calls the script's override here, so the returned script object is wrapped on
        // its way out.
        var made = source.MakeFromHost();
        var ownFromHost = source.IsOwn(made);
        // Takes the other route, invoking the override through the domain; the adaptor passed in
        // must be unwrapped there just as in the direct call above.
        var ownThroughDomain = scripts.Domain.Invoke(source.GetType().GetMethod(nameof(GreeterSource.IsOwn)), source, made);
        var friendThroughDomain = scripts.Call("CrossingCalls", "IsFriend", made);

        Assert.IsType<GreeterAdapter.Adaptor>(made);
        Assert.True(ownFromHost);
        Assert.Equal(true, ownThroughDomain);
        Assert.Equal(true, friendThroughDomain);
        Assert.True((bool)scripts.Call("CrossingCalls", "MadeIsItsOwn", source)!);
    }

    [Fact]
    public void Through_a_delegate_host_code_gets_adaptors_and_script_code_its_own_objects()
    {
        using var scripts = new ScriptFixture(Greeters);
        Func<IGreeter, string> hostWelcome = greeter =>
        {
            GreeterDesk.Received.Add(greeter);
            return greeter.Greet("cy");
        };

        var welcomed = scripts.Call("CrossingCalls", "WelcomeThrough", hostWelcome);
        // The delegate is made by script code but called by the host, so its result crosses
        // outwards and is wrapped.
        var made = ((Func<IGreeter>)scripts.Call("CrossingCalls", "FriendMaker")!)();

        Assert.Equal("hello cy", welcomed);
        var adaptor = Assert.IsType<GreeterAdapter.Adaptor>(Assert.Single(GreeterDesk.Received));
        // Both directions involve the same script friend, hence the same adaptor.
        Assert.Same(adaptor, made);
        Assert.Equal(true, scripts.Call("CrossingCalls", "OwnDelegateGetsItsOwn"));
        Assert.Equal(true, scripts.Call("CrossingCalls", "MadeFriendIsItsOwn"));
    }

    [Fact]
    public void Without_a_registered_adapter_host_code_gets_the_script_object_itself()
    {
        using var scripts = new ScriptFixture();

        scripts.Call("CrossingCalls", "Welcome");

        Assert.Same(Friend(scripts), Assert.Single(GreeterDesk.Received));
    }

    public void Dispose()
    {
        GreeterDesk.Received.Clear();
        GreeterDesk.Kept = null;
    }

    /// <summary>
    /// A host greeter that is no script adaptor, so it can only arrive if SetHostSide put it in
    /// place of the script object.
    /// </summary>
    private sealed class Stranger : IGreeter
    {
        public string Greet(string name) => "who is " + name;
    }

    private static void Greeters(ScriptDomain domain) => domain.RegisterCrossBindingAdaptor(new GreeterAdapter());

    /// <summary>
    /// Reads the script class's static field by reflection, which gives the bare object and not an
    /// adaptor. The field must stay public, or GetField returns null and the read fails.
    /// </summary>
    private static object Friend(ScriptFixture scripts) =>
        scripts.Domain.GetType("InterpScripts.CrossingCalls")!.ReflectionType.GetField("Friend")!.GetValue(null)!;

    /// <summary>Adapts script greeters to the host interface, counting the calls it forwards.</summary>
    private sealed class GreeterAdapter : CrossBindingAdapter
    {
        /// <summary>
        /// The host type whose crossings this adapter serves.
        /// </summary>
        public override Type BaseCLRType => typeof(IGreeter);

        public override Type AdaptorType => typeof(Adaptor);

        public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

        /// <summary>
        /// Stands for one script object on the host side. ILInstance leads back to that object,
        /// which lets the adaptor be traced to it.
        /// </summary>
        public sealed class Adaptor(ScriptDomain domain, object instance) : IGreeter, IScriptAdaptor
        {
            public int Forwarded { get; private set; }

            public object? ILInstance => instance;

            public string Greet(string name)
            {
                // Counted before the call, so a greeting that throws counts too.
                Forwarded++;
                // Looked up by name and argument count in the object's own script class, on each
                // call.
                var method = domain.GetScriptType(instance.GetType())!.GetMethod(nameof(Greet), 1);
                return (string)domain.Invoke(method, instance, name)!;
            }
        }
    }
}
