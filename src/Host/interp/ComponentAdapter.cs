using System.Reflection;
using HostEngine;
using Interpreter;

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
        private object? instance;
        private ScriptDomain? appdomain;
        private readonly ScriptCallback mAwakeMethod = new("Awake", 0);
        private readonly ScriptCallback mStartMethod = new("Start", 0);
        private readonly ScriptCallback mOnDestroyMethod = new("OnDestroy", 0);
        private readonly ScriptCallback mOnEnableMethod = new("OnEnable", 0);
        private readonly ScriptCallback mOnDisableMethod = new("OnDisable", 0);
        private readonly ScriptCallback mUpdateMethod = new("Update", 0);
        private readonly ScriptCallback mFixedUpdateMethod = new("FixedUpdate", 0);
        private readonly ScriptCallback mLateUpdateMethod = new("LateUpdate", 0);
        private readonly object?[] param = new object?[1];
        private readonly ScriptCallback mOnApplicationFocusMethod = new("OnApplicationFocus", 1);
        private readonly ScriptCallback mOnApplicationPauseMethod = new("OnApplicationPause", 1);
        private readonly ScriptCallback mOnApplicationQuitMethod = new("OnApplicationQuit", 0);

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
            set => instance = value;
        }

        public ScriptDomain? AppDomain
        {
            get => appdomain;
            set => appdomain = value;
        }

        public void Awake() => Forward(mAwakeMethod);

        public void OnEnable() => Forward(mOnEnableMethod);

        public override string ToString()
        {
            if (instance is null || appdomain?.GetScriptType(instance.GetType()) is not { } type)
                return base.ToString();

            var own = type.GetVirtualMethod(typeof(object).GetMethod(nameof(ToString), Type.EmptyTypes)!);
            return own is null || appdomain.IsScriptMethod(own) ? instance.ToString() ?? "" : type.FullName;
        }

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

        private void Forward(ScriptCallback callback)
        {
            if (instance is null || callback.Find(appdomain!, instance) is not { } method)
                return;

            appdomain!.Invoke(method, instance, null);
        }

        private void Forward(ScriptCallback callback, bool flag)
        {
            if (instance is null || callback.Find(appdomain!, instance) is not { } method)
                return;

            param[0] = flag;
            appdomain!.Invoke(method, instance, param);
        }
    }

    /// <summary>One engine callback's script method, looked up once, found or not.</summary>
    private sealed class ScriptCallback(string name, int parameterCount)
    {
        private MethodInfo? _method;
        private bool _isLookedUp;

        public MethodInfo? Find(ScriptDomain domain, object instance)
        {
            if (!_isLookedUp)
            {
                _method = domain.GetScriptType(instance.GetType())?.GetMethod(name, parameterCount);
                _isLookedUp = true;
            }

            return _method;
        }
    }
}
