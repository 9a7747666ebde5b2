using System.Collections;
using Interpreter;
using Model;

/// <summary>Lets host code enumerate a script collection of <typeparamref name="T"/>.</summary>
public sealed class IEnumerableAdapter<T> : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IEnumerable<T>);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards both kinds of GetEnumerator to the script; a script enumerator comes back as its adaptor.</summary>
    public sealed class Adaptor : IEnumerable<T>, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mGetEnumeratorMethod = new("System.Collections.IEnumerable.GetEnumerator", 0)
        {
            Of = typeof(IEnumerable),
            Member = nameof(GetEnumerator),
        };

        private readonly ForwardedMethod mGetEnumeratorTMethod = new("System.Collections.IEnumerable`1.GetEnumerator", 0)
        {
            Of = typeof(IEnumerable<T>),
            Member = nameof(GetEnumerator),
        };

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

        public IEnumerator<T> GetEnumerator() => Enumerator<IEnumerator<T>>(mGetEnumeratorTMethod)!;

        IEnumerator IEnumerable.GetEnumerator() => Enumerator<IEnumerator>(mGetEnumeratorMethod)!;

        // Null where the script gives nothing that host code can step through.
        private TEnumerator? Enumerator<TEnumerator>(ForwardedMethod method)
            where TEnumerator : class
        {
            var result = method.Call(appdomain, instance, null);
            return appdomain?.ToHost(result, typeof(TEnumerator)) as TEnumerator;
        }
    }
}
