using Base;
using Interpreter;
using Model;

/// <summary>Lets a script class take message bodies as a host message channel.</summary>
public sealed class IPBChannelAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IPBChannel);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards <see cref="IPBChannel.Handle"/> to the script's "Handle".</summary>
    public sealed class Adaptor : IPBChannel, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly object?[] param = new object?[1];
        private readonly ForwardedMethod mHandle = new("Handle", 1) { Of = typeof(IPBChannel), LooksAgainWhileMissing = true };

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

        public bool Handle(MemoryStream stream)
        {
            if (mHandle.Find(appdomain, instance) is null)
                return false;

            param[0] = stream;
            return (bool)mHandle.Call(appdomain, instance, param)!;
        }
    }
}
