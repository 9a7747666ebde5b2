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

public sealed record Rank(int Value);
