/*
 * Sample of two ways to hold a callback: a public Action that may be unset, and a custom delegate
 * that is set through a method and returns a value.
 */
using HostEngine;
using static System.FormattableString;

namespace Tessel.Example;

/// <summary>Shows how a bound class takes callbacks, calls them and uses their results.</summary>
public class DelegateTest
{
    public Action<string>? cb1;

    private del_CallBack? _cb;

    public delegate int del_CallBack(string param1, int param2);

    public void testCb1(string strParam)
    {
        Debug.Log("host side:call back1, param1:" + strParam);
        cb1?.Invoke(strParam);
    }

    public void setCallBack2(del_CallBack? cb) => _cb = cb;

    /// <summary>
    /// Needs a callback from setCallBack2 first, whereas testCb1 merely logs when cb1 is null.
    /// </summary>
    public int testCb2(string param1, int nParam2)
    {
        Debug.Log(Invariant($"host side:call back2: param:{param1} param2:{nParam2}"));
        int result = _cb!(param1, nParam2);
        Debug.Log(Invariant($"host side:call back2: ret:{result}"));
        return result;
    }
}
