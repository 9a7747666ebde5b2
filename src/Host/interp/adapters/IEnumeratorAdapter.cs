using System.Collections;
using Interpreter;
using Model;

/// <summary>Lets a script class be stepped through as an untyped enumerator.</summary>
public sealed class IEnumeratorAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IEnumerator);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards the enumerator's members to the script's methods of the same names.</summary>
    public sealed class Adaptor : IEnumerator, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mCurrentMethod = new("get_Current", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };
        private readonly ForwardedMethod mMoveNextMethod = new("MoveNext", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };
        private readonly ForwardedMethod mResetMethod = new("Reset", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };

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

        public bool MoveNext() => (bool)mMoveNextMethod.Call(appdomain, instance, null, false)!;

        public void Reset() => mResetMethod.Call(appdomain, instance, null);
    }
}
