using Interpreter;
using Model;

/// <summary>Lets a script class be disposed by host code.</summary>
public sealed class IDisposableAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IDisposable);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards <see cref="IDisposable.Dispose"/> to the script's "Dispose".</summary>
    public sealed class Adaptor : IDisposable, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mDisposeMethod = new("Dispose", 0) { Of = typeof(IDisposable) };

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

        public void Dispose() => mDisposeMethod.Call(appdomain, instance, null);
    }
}
