using System.Collections;
using Interpreter;
using Model;

/// <summary>Lets host code step through a script enumerator of <typeparamref name="T"/>.</summary>
public sealed class IEnumeratorAdapter<T> : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IEnumerator<T>);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards the enumerator's members to the script's methods of the same names.</summary>
    public sealed class Adaptor : IEnumerator<T>, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mCurrentMethod = new("get_Current", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };
        private readonly ForwardedMethod mCurrentMethod2 = new("System.Collections.IEnumerator.get_Current", 0)
        {
            Of = typeof(IEnumerator<T>),
            Member = "get_Current",
            LooksAgainWhileMissing = true,
        };

        private readonly ForwardedMethod mMoveNextMethod = new("MoveNext", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };
        private readonly ForwardedMethod mResetMethod = new("Reset", 0) { Of = typeof(IEnumerator), LooksAgainWhileMissing = true };
        private readonly ForwardedMethod mDispose = new("Dispose", 0) { Of = typeof(IDisposable), LooksAgainWhileMissing = true };

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
        {
            this.appdomain = appdomain;
            this.instance = instance;
        }

        public object? ILInstance => instance;

        public T Current => mCurrentMethod2.Call(appdomain, instance, null) is { } current ? (T)current : default!;

        object? IEnumerator.Current => mCurrentMethod.Call(appdomain, instance, null);

        public override string ToString() => AdaptorText.Of(appdomain, instance);

        public void Dispose() => mDispose.Call(appdomain, instance, null);

        public bool MoveNext() => (bool)mMoveNextMethod.Call(appdomain, instance, null, false)!;

        public void Reset() => mResetMethod.Call(appdomain, instance, null);
    }
}
