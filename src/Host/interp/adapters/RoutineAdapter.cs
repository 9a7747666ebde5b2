using System.Collections;
using Interpreter;

namespace Model;

/// <summary>Lets a script routine (an enumerator of anything) be run by host code, typed or untyped.</summary>
[ILAdapter]
public sealed class RoutineAdapter : CrossBindingAdapter
{
    public override Type? BaseCLRType => null;

    public override Type[] BaseCLRTypes => [typeof(IEnumerator<object>)];

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards the routine's steps to the script; both kinds of Current come from one script method.</summary>
    public sealed class Adaptor : IEnumerator<object?>, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mCurrentMethod = new("get_Current", 0)
        {
            OrName = "System.Collections.IEnumerator.get_Current",
            Of = typeof(IEnumerator<object>),
        };

        private readonly ForwardedMethod mDisposeMethod = new("Dispose", 0) { OrName = "System.IDisposable.Dispose", Of = typeof(IDisposable) };
        private readonly ForwardedMethod mMoveNextMethod = new("MoveNext", 0) { Of = typeof(IEnumerator) };
        private readonly ForwardedMethod mResetMethod = new("Reset", 0) { Of = typeof(IEnumerator) };

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
        {
            this.appdomain = appdomain;
            this.instance = instance;
        }

        public object? ILInstance => instance;

        public object? Current => mCurrentMethod.Call(appdomain, instance, null);

        public override string ToString() => AdaptorText.Of(appdomain, instance);

        public void Dispose() => mDisposeMethod.Call(appdomain, instance, null);

        public bool MoveNext() => (bool)mMoveNextMethod.Call(appdomain, instance, null, false)!;

        public void Reset() => mResetMethod.Call(appdomain, instance, null);
    }
}
