using InterpHost;

namespace InterpScripts;

public class Friendly : IGreeter
{
    public string Greet(string name) => $"hello {name}";
}

/// <summary>Overrides host members: its results go to host code, its parameters come from it.</summary>
public class FriendlySource : GreeterSource
{
    public override IGreeter Make() => new Friendly();

    public override bool IsOwn(IGreeter greeter) => greeter is Friendly;
}

/// <summary>A script object handed to host code in each way, and what the script gets back.</summary>
public static class CrossingCalls
{
    public static readonly Friendly Friend = new();

    public static string Welcome() => GreeterDesk.Welcome(Friend, "ann");

    public static string WelcomeBetween() => GreeterDesk.WelcomeBetween(2, Friend, "bo");

    public static string Visit(GreeterDesk desk) => desk.Visit(Friend);

    public static bool EchoGivesItBack() => GreeterDesk.Echo(Friend) == Friend;

    // The branches meet at the call itself.
    public static IGreeter EchoEither(bool first) => GreeterDesk.Echo(first ? Friend : new Friendly());

    public static bool KeepGivesItBack()
    {
        GreeterDesk.Kept = Friend;
        return GreeterDesk.Kept == Friend;
    }

    public static bool HoldGivesItBack(GreeterDesk desk)
    {
        desk.Held = Friend;
        return desk.Held == Friend;
    }

    public static int WelcomeAll() => GreeterDesk.WelcomeAll([Friend, new Friendly()]);

    public static bool EveryoneIsItself() => GreeterDesk.Everyone().All(greeter => greeter == Friend);

    public static bool ListGivesItBack()
    {
        var list = new List<IGreeter> { Friend };
        return list[0] == Friend && list.Contains(Friend);
    }

    public static bool MadeIsItsOwn(FriendlySource source) => source.Make() is Friendly;

    public static GreeterSource NewSource() => new FriendlySource();

    public static bool IsFriend(IGreeter greeter) => greeter is Friendly;

    /// <summary>Hands the friend to a delegate, which host code may have made.</summary>
    public static string WelcomeThrough(Func<IGreeter, string> welcome) => welcome(Friend);

    // A delegate of script code gets the object itself, as a direct call would, and hands host code an adaptor.
    public static bool OwnDelegateGetsItsOwn()
    {
        Func<IGreeter, bool> isFriend = greeter => greeter is Friendly;
        return isFriend(Friend);
    }

    public static Func<IGreeter> FriendMaker() => MakeFriend;

    public static bool MadeFriendIsItsOwn() => FriendMaker()() == Friend && MakeFriend() == Friend;

    private static IGreeter MakeFriend() => Friend;

    /// <summary>Hands the object to host code and back, many times.</summary>
    public static int PassMany(int count)
    {
        var same = 0;
        for (var index = 0; index < count; index++)
        {
            if (GreeterDesk.Through(Friend) == Friend)
                same++;
        }

        return same;
    }
}
