using HostEngine;
using Interpreter;
using Model;

namespace HostScript.sources.Framework.Helper;

/// <summary>Lets script classes derived from the engine's script component live on scene nodes.</summary>
public sealed class ComponentAdapter : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(ScriptComponent);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>The engine component that carries one script object and forwards the engine's callbacks to it.</summary>
    public sealed class Adaptor : ScriptComponent, IScriptAdaptor
    {
        /// <summary>
        /// Null means bare, and this field alone decides whether callbacks are forwarded.
        /// </summary>
        private object? instance;
        private ScriptDomain? appdomain;
        /// <summary>
        /// Each forwarded method is described by its script name and its parameter count, which
        /// must agree with the arguments passed in Forward.
        /// </summary>
        private readonly ForwardedMethod mAwakeMethod = new("Awake", 0);
        private readonly ForwardedMethod mStartMethod = new("Start", 0);
        private readonly ForwardedMethod mOnDestroyMethod = new("OnDestroy", 0);
        private readonly ForwardedMethod mOnEnableMethod = new("OnEnable", 0);
        private readonly ForwardedMethod mOnDisableMethod = new("OnDisable", 0);
        private readonly ForwardedMethod mUpdateMethod = new("Update", 0);
        private readonly ForwardedMethod mFixedUpdateMethod = new("FixedUpdate", 0);
        private readonly ForwardedMethod mLateUpdateMethod = new("LateUpdate", 0);
        /// <summary>
        /// Shared by the focus and pause callbacks to avoid a new array per call. Its content is
        /// only meaningful during the call that filled it.
        /// </summary>
        private readonly object?[] param = new object?[1];
        private readonly ForwardedMethod mOnApplicationFocusMethod = new("OnApplicationFocus", 1);
        private readonly ForwardedMethod mOnApplicationPauseMethod = new("OnApplicationPause", 1);
        private readonly ForwardedMethod mOnApplicationQuitMethod = new("OnApplicationQuit", 0);

        /// <summary>
        /// Leaves both fields null, so an adaptor made this way stays silent until the properties
        /// are set.
        /// </summary>
        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
        {
            this.appdomain = appdomain;
            this.instance = instance;
        }

        public object? ILInstance
        {
            get => instance;
            // Callbacks go through from this moment, so AppDomain should be set first: Forward
            // tests the instance but not the domain.
            set => instance = value;
        }

        public ScriptDomain? AppDomain
        {
            get => appdomain;
            set => appdomain = value;
        }

        /// <summary>
        /// Public, like OnEnable, so that it can be called again once a script object is attached;
        /// a call on the bare adaptor has no effect.
        /// </summary>
        public void Awake() => Forward(mAwakeMethod);

        public void OnEnable() => Forward(mOnEnableMethod);

        // The engine names a component in its logs, bare or not.
        public override string ToString() => instance is null ? base.ToString() : AdaptorText.Of(appdomain, instance);

        // The callbacks below return at once until the glue has attached a script object: the engine runs them
        // on the bare adaptor while it is being added.
        private void Start() => Forward(mStartMethod);

        private void OnDestroy() => Forward(mOnDestroyMethod);

        private void OnDisable() => Forward(mOnDisableMethod);

        private void Update() => Forward(mUpdateMethod);

        private void FixedUpdate() => Forward(mFixedUpdateMethod);

        private void LateUpdate() => Forward(mLateUpdateMethod);

        private void OnApplicationFocus(bool focus) => Forward(mOnApplicationFocusMethod, focus);

        private void OnApplicationPause(bool pause) => Forward(mOnApplicationPauseMethod, pause);

        private void OnApplicationQuit() => Forward(mOnApplicationQuitMethod);

        private void Forward(ForwardedMethod callback)
        {
            if (instance is not null)
                callback.Call(appdomain, instance, null);
        }

        private void Forward(ForwardedMethod callback, bool flag)
        {
            // Looking the method up first avoids boxing the flag and touching the shared array
            // when the script does not define the callback.
            if (instance is null || callback.Find(appdomain, instance) is null)
                return;

            param[0] = flag;
            callback.Call(appdomain, instance, param);
        }
    }
}
