/*
 * Sample methods that take a number, bytes, arrays, lists and a dictionary; the collection ones
 * share LogAll, which logs the items between a begin and an end line.
 */
using System.Text;
using HostEngine;
using static System.FormattableString;

namespace Tessel.Example;

/// <summary>Shows the kinds of parameter that a bound class can take: each method logs its argument and hands it back.</summary>
public class ParamTest
{
    /// <summary>
    /// The exception among these methods: it logs nothing and returns a new text, so 5 gives
    /// "param:5".
    /// </summary>
    public string test1(int n) => Invariant($"param:{n}");

    public byte[] test2(byte[] bts)
    {
        Debug.Log($"host side:ParamTest test2-para:[{Encoding.Default.GetString(bts)}]");
        return bts;
    }

    /// <summary>
    /// The type arguments are spelled out because the item type cannot be inferred from a method
    /// group; the typed lambdas of test4 and test7 supply it.
    /// </summary>
    public int[] test3(int[] paras) => LogAll<int[], int>("", paras, Describe);

    public TestObj[] test4(TestObj[] paras) => LogAll("test4-", paras, (TestObj item) => "value:" + item.testName);

    public List<int> test5(List<int> paras) => LogAll<List<int>, int>("test5-", paras, Describe);

    public IList<int> test6(IList<int> paras) => LogAll<IList<int>, int>("test6-", paras, Describe);

    public Dictionary<string, int> test7(Dictionary<string, int> paras) =>
        LogAll("test7-", paras, (KeyValuePair<string, int> entry) => "key:" + entry.Key + Describe(entry.Value));

    private static string Describe(int value) => Invariant($"value:{value}");

    /// <summary>
    /// TItems keeps the caller's own collection type, so the same instance goes back without a
    /// cast.
    /// </summary>
    private static TItems LogAll<TItems, TItem>(string label, TItems items, Func<TItem, string> describe)
        where TItems : IEnumerable<TItem>
    {
        Debug.Log($"host side:{label} recv array test begin");
        foreach (var item in items)
            Debug.Log(describe(item));

        Debug.Log($"host side:{label} recv array test end");
        return items;
    }
}
