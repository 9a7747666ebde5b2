using AssetFS;
using HostEngine;
using Interpreter;
using Model;

/// <summary>Lets a script class hear of the asset provider's manifest and downloads.</summary>
public sealed class AssetProviderListenerAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IAssetProviderListener);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards the provider's notifications to the script's methods of the same names.</summary>
    public sealed class Adaptor : IAssetProviderListener, IScriptAdaptor
    {
        private readonly object? instance;
        private readonly ScriptDomain? appdomain;
        private readonly ForwardedMethod mOnSetManifest = new(nameof(OnSetManifest), 0) { Of = typeof(IAssetProviderListener) };
        private readonly ForwardedMethod mOnTaskStart = new(nameof(OnTaskStart), 1) { Of = typeof(IAssetProviderListener) };
        private readonly ForwardedMethod mOnTaskComplete = new(nameof(OnTaskComplete), 1) { Of = typeof(IAssetProviderListener) };
        private readonly object?[] param = new object?[1];
        private readonly ForwardedMethod mOnStartupTask = new(nameof(OnStartupTask), 1) { Of = typeof(IAssetProviderListener) };

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
        {
            this.appdomain = appdomain;
            this.instance = instance;
        }

        public object? ILInstance => instance;

        public void OnSetManifest()
        {
            if (instance is not null)
                mOnSetManifest.Call(appdomain, instance, null);
        }

        public void OnStartupTask(Manifest.BundleInfo[] bundles) => Forward(mOnStartupTask, bundles);

        public void OnTaskStart(ITask task) => Forward(mOnTaskStart, task);

        public void OnTaskComplete(ITask task) => Forward(mOnTaskComplete, task);

        [Inert("A download worker calls it on its own thread, and script code runs on the main thread only.")]
        public void OnTaskError(ITask task, string action, string error)
        {
        }

        private void Forward(ForwardedMethod method, object argument)
        {
            if (instance is null || method.Find(appdomain, instance) is null)
                return;

            param[0] = argument;
            method.Call(appdomain, instance, param);
        }
    }
}
