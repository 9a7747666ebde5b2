namespace InterpScripts;

/// <summary>Host delegates made in script code, in the ways the compiler makes them.</summary>
public static class DelegateCalls
{
    public static List<int> SortWithMethod()
    {
        var list = new List<int> { 3, 1, 2 };
        list.Sort(new Comparison<int>(Descending));
        return list;
    }

    public static List<int> SortWithLambda()
    {
        var list = new List<int> { 3, 1, 2 };
        list.Sort((a, b) => b - a);
        return list;
    }

    public static List<object> SortWithHostComparer() =>
        SortHelper.SortList([3, 1, 2], (a, b) => (int)b! - (int)a!);

    // No host code could register a convertor for a comparison of a script class.
    public static string SortScriptObjects()
    {
        var ranks = new List<Rank> { new(3), new(1), new(2) };
        ranks.Sort((a, b) => a.Value - b.Value);
        return string.Join(",", ranks.Select(rank => rank.Value));
    }

    // Actions and functions are made as they are.
    public static int CallFunction()
    {
        Func<int, int> next = value => value + 1;
        return next(41);
    }

    private static int Descending(int a, int b) => b.CompareTo(a);
}

/// <summary>Listens to a host event with one of its own methods, as UI code does, and lets go of it again.</summary>
public sealed class Clicker
{
    public int Clicks;

    /// <summary>Adds its listener twice, hears one click, removes it and hears no more; answers the clicks heard.</summary>
    public static int ListenThenStop(UiKit.EventDispatcher dispatcher)
    {
        var clicker = new Clicker();
        var listener = new UiKit.EventListener(dispatcher, "onClick");
        listener.Add(clicker.OnClick);
        listener.Add(clicker.OnClick);
        dispatcher.DispatchEvent("onClick");
        listener.Remove(clicker.OnClick);
        dispatcher.DispatchEvent("onClick");
        return clicker.Clicks;
    }

    private void OnClick() => Clicks++;
}

public sealed record Rank(int Value);
