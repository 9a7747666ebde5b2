using Interpreter;
using Model;

/// <summary>Lets host code order script objects that compare themselves with a <typeparamref name="T"/>.</summary>
public sealed class IComparableAdapter<T> : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IComparable<T>);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards <see cref="IComparable{T}.CompareTo"/> to the script's "CompareTo".</summary>
    public sealed class Adaptor : IComparable<T>, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mCompareTo = new("CompareTo", 1) { Of = typeof(IComparable<T>) };

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
        {
            this.appdomain = appdomain;
            this.instance = instance;
        }

        public object? ILInstance => instance;

        public override string ToString() => AdaptorText.Of(appdomain, instance);

        public int CompareTo(T? other) => (int)mCompareTo.Call(appdomain, instance, [other], 0)!;
    }
}
