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

    // Actions and functions are made as they are.
    public static int CallFunction()
    {
        Func<int, int> next = value => value + 1;
        return next(41);
    }

    private static int Descending(int a, int b) => b.CompareTo(a);
}
