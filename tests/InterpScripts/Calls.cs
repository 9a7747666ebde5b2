using HostEngine;

namespace InterpScripts;

/// <summary>Entry points that the tests call by name.</summary>
public static class Calls
{
    public static Mover AddMover(SceneNode node) => node.AddComponent<Mover>();

    public static FastMover AddFastMover(SceneNode node) => node.AddComponent<FastMover>();

    public static Walker AddWalker(SceneNode node) => node.AddComponent<Walker>();

    public static WrongUpdate AddWrongUpdate(SceneNode node) => node.AddComponent<WrongUpdate>();

    public static Bottomless AddBottomless(SceneNode node) => node.AddComponent<Bottomless>();

    public static Transform AddHostComponent(SceneNode node) => node.AddComponent<Transform>();

    /// <summary>Adds a mover and hands it to a host delegate.</summary>
    public static void HandMover(SceneNode node, Action<Component> take) => take(node.AddComponent<Mover>());

    /// <summary>The component that the last call of <see cref="Recorder"/>'s delegate got.</summary>
    public static Component? Recorded;

    /// <summary>A script delegate for host code to call: it keeps what it is given.</summary>
    public static Action<Component> Recorder() => component => Recorded = component;

    public static int Add(int a, int b) => a + b;

    public static int Add(int a, int b, int c) => a + b + c;

    public static void Fail() => throw new InvalidOperationException("script failed");
}

/// <summary>An object with and without its constructor.</summary>
public class Counter
{
    public int Start = 10;

    public Counter()
    {
    }

    public Counter(string start) => Start = int.Parse(start, System.Globalization.CultureInfo.InvariantCulture) * 2;

    public Counter(int start) => Start = start;

    public int Next() => ++Start;
}

public class DerivedCounter : Counter
{
}
