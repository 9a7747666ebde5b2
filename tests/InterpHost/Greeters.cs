using System.Runtime.CompilerServices;

using Google.Protobuf;

namespace InterpHost;

/// <summary>A host interface that script classes implement.</summary>
public interface IGreeter
{
    string Greet(string name);
}

/// <summary>Host code that takes greeters in every way a script can hand one over, and keeps what it got.</summary>
public class GreeterDesk
{
    public static IGreeter? Kept;

    public IGreeter? Held;

    /// <summary>Every greeter that a call handed in, as the host saw it.</summary>
    public static List<object> Received { get; } = [];

    public static string Welcome(IGreeter greeter, string name)
    {
        Received.Add(greeter);
        return greeter.Greet(name);
    }

    // Parameters on both sides of the greeter, so that the later one has to be set aside while the greeter is converted.
    public static string WelcomeBetween(int times, IGreeter greeter, string name)
    {
        Received.Add(greeter);
        return string.Concat(Enumerable.Repeat(greeter.Greet(name), times));
    }

    /// <summary>Hands the greeter back, keeping nothing; a real call, so that a loop of them is not folded away.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IGreeter Through(IGreeter greeter) => greeter;

    public static IGreeter Echo(IGreeter greeter)
    {
        Received.Add(greeter);
        return greeter;
    }

    public static int WelcomeAll(IGreeter[] greeters)
    {
        Received.AddRange(greeters);
        return greeters.Length;
    }

    public static IGreeter[] Everyone() => Kept is null ? [] : [Kept, Kept];

    public virtual string Visit(IGreeter greeter)
    {
        Received.Add(greeter);
        return greeter.Greet("visitor");
    }

    /// <summary>Reads a message through the interface, as a host session would.</summary>
    public static byte[] Serialize(IMessage message)
    {
        Received.Add(message);
        return message.ToByteArray();
    }
}

/// <summary>A host base class whose abstract members script classes override and host code calls.</summary>
public abstract class GreeterSource
{
    public abstract IGreeter Make();

    public abstract bool IsOwn(IGreeter greeter);

    /// <summary>What the script's override handed back, as the host saw it.</summary>
    public IGreeter MakeFromHost() => Make();
}
