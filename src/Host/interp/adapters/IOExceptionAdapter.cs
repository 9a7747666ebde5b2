using Interpreter;

/// <summary>Stands for a script I/O exception in host code, as an I/O exception that a host handler catches.</summary>
public sealed class IOExceptionAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IOException);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>The host exception for a script one, with its message, cause and code, so that host code that
    /// logs or inspects it sees what the script reported; no member is forwarded.</summary>
    public sealed class Adaptor : IOException, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
            : base((instance as Exception)?.Message, (instance as Exception)?.InnerException)
        {
            this.appdomain = appdomain;
            this.instance = instance;
            if (instance is Exception script)
                HResult = script.HResult;
        }

        public object? ILInstance => instance;

        /// <summary>The domain of the script exception.</summary>
        public ScriptDomain? AppDomain => appdomain;
    }
}
