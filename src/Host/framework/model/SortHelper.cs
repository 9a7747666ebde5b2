/*
 * Wraps the callback in a comparer, sorts the very collection it was given and returns that same
 * object, not a copy. The sorts are unstable, so elements that compare equal may change their
 * order.
 */
using System.Collections;

/// <summary>Sorts in place with a callback, for script code that cannot implement a comparer interface.</summary>
public static class SortHelper
{
    /// <summary>
    /// Negative puts A first, positive puts B first, and zero ties. An exception thrown here
    /// reaches the sort's caller inside an InvalidOperationException.
    /// </summary>
    public delegate int Comparer(object? A, object? B);

    public static List<object> SortList(List<object> list, Comparer comparer)
    {
        list.Sort(new CompareImpl(comparer));
        return list;
    }

    public static ArrayList SortArrayList(ArrayList array, Comparer comparer)
    {
        array.Sort(new CompareArrayImpl(comparer));
        return array;
    }

    public static Array SortArray(Array array, Comparer comparer)
    {
        Array.Sort(array, new CompareArrayImpl(comparer));
        return array;
    }

    public class CompareImpl(Comparer comparer) : IComparer<object>
    {
        public int Compare(object? x, object? y) => comparer(x, y);
    }

    public class CompareArrayImpl(Comparer comparer) : IComparer
    {
        public int Compare(object? x, object? y) => comparer(x, y);
    }
}
