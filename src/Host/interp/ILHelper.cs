/*
 * Teaches a script domain how to exchange calls, delegates and objects with the host. InitInterp
 * is the full path: it redirects the log methods and then runs registerAllCLR, which in turn calls
 * registerAdapter for delegate signatures and cross-binding adapters. Every entry point first
 * stores the domain in the current BridgeRun, because the private steps read it back through the
 * Domain property instead of taking a parameter. Delegates need two kinds of entry: a signature
 * for the action or function, and a convertor where the host expects a delegate type of its own.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using AssetFS;
using HostEngine;
using HostEngine.Web;
using HostScript.Framework.UIPackage;
using HostScript.sources.Framework.Helper;
using HostScript.zMesa.Battle.XMath;
using Interpreter;
using Quill;
using Quill.IO;
using Skeletal;
using UiKit;

namespace Model;

/// <summary>
/// Prepares a script domain to work with the host: log redirections, delegate signatures and convertors, value-type
/// binders, the JSON mapper's redirections, the cross-binding adapters and the marked adapter classes, in that order.
/// Registrations go in before the first look into the scripts, which is when the domain rewrites them.
/// </summary>
public static class ILHelper
{
    /// <summary>
    /// The domain is kept by the current BridgeRun, not by this class, so a change of the current
    /// run also changes the domain that the steps below work on.
    /// </summary>
    private static ScriptDomain? appdomain { get => Tessel.BridgeRun.Current.InterpDomain; set => Tessel.BridgeRun.Current.InterpDomain = value; }

    /// <summary>The whole set-up. A failing step ends it there; what was registered before it stays.</summary>
    public static void InitInterp(ScriptDomain domain)
    {
        appdomain = domain;
        // The nameof expressions tie the redirections to the Log methods, so renaming one there
        // carries over or fails to compile here.
        Redirect(domain, nameof(Log.Debug), ILRedirection.LogDebug);
        Redirect(domain, nameof(Log.Info), ILRedirection.LogInfo);
        Redirect(domain, nameof(Log.Error), ILRedirection.LogError);
        registerAllCLR(domain);
    }

    /// <summary>
    /// Can also be called without InitInterp, and then leaves the log methods unredirected. It
    /// stores the domain itself for that reason.
    /// </summary>
    public static void registerAllCLR(ScriptDomain domain)
    {
        appdomain = domain;
        // Allows scripts to pass an Action<byte[], int, int>, the shape of a buffer with two
        // numbers.
        domain.DelegateManager.RegisterMethodDelegate(typeof(byte[]), typeof(int), typeof(int));
        // The binder for these three engine types carries nothing but the type itself; no
        // field-by-field conversion is set up here.
        domain.RegisterValueTypeBinder(typeof(Vector3), new CompiledValueType(typeof(Vector3)));
        domain.RegisterValueTypeBinder(typeof(Quaternion), new CompiledValueType(typeof(Quaternion)));
        domain.RegisterValueTypeBinder(typeof(Vector2), new CompiledValueType(typeof(Vector2)));
        registerAdapter(domain);
        SetupDelegateConvertor();
        SetupWebViewDelegate();
        // Only checks that the domain is not null, since the mapper needs no redirection of its
        // own.
        JsonUtils.RegisterILRedirections(domain);
        // Runs last, so the constructors of marked adapters find all the registrations above
        // already in place.
        CreateMarkedAdapters();
    }

    /// <summary>
    /// Stores the domain before the two steps, which would otherwise throw or work on an earlier
    /// one.
    /// </summary>
    public static void registerAdapter(ScriptDomain domain)
    {
        appdomain = domain;
        SetupMethodDelegate();
        SetupCrossBinding();
    }

    /// <summary>
    /// For a method delegate the types are the parameters of an Action. For a function delegate the
    /// last type is the result, so (object, bool) means Func&lt;object, bool&gt;. A host callback
    /// with a new signature needs an entry here as well as any convertor.
    /// </summary>
    private static void SetupMethodDelegate()
    {
        var delegates = Domain.DelegateManager;
        delegates.RegisterMethodDelegate(typeof(bool));
        delegates.RegisterMethodDelegate(typeof(int));
        delegates.RegisterMethodDelegate(typeof(uint));
        delegates.RegisterMethodDelegate(typeof(object));
        delegates.RegisterMethodDelegate(typeof(object[]));
        delegates.RegisterMethodDelegate(typeof(byte[]));
        delegates.RegisterMethodDelegate(typeof(bool), typeof(HostEngine.Object));
        delegates.RegisterMethodDelegate(typeof(string));
        delegates.RegisterFunctionDelegate(typeof(object), typeof(bool));
        // The signature behind EventCallback1, whose convertor wraps an Action<EventContext>.
        delegates.RegisterMethodDelegate(typeof(EventContext));
        // Used by ListItemRenderer: the item's index, then the object to fill.
        delegates.RegisterMethodDelegate(typeof(int), typeof(GObject));
        delegates.RegisterMethodDelegate(typeof(GTreeNode), typeof(bool));
        delegates.RegisterMethodDelegate(typeof(GTreeNode), typeof(GComponent));
        delegates.RegisterMethodDelegate(typeof(GTextInput), typeof(string));
        delegates.RegisterMethodDelegate(typeof(GTextInput));
        delegates.RegisterMethodDelegate(typeof(GObject));
        delegates.RegisterMethodDelegate(typeof(GTweener));
        // Func<int, string>, which the ListItemProvider convertor expects. The method delegate for
        // int and string further down is a different shape, an Action with two parameters.
        delegates.RegisterFunctionDelegate(typeof(int), typeof(string));
        delegates.RegisterMethodDelegate(typeof(UIAsset));
        delegates.RegisterMethodDelegate(typeof(float));
        delegates.RegisterMethodDelegate(typeof(Color));
        delegates.RegisterMethodDelegate(typeof(Vector3));
        delegates.RegisterMethodDelegate(typeof(Vector2));
        delegates.RegisterMethodDelegate(typeof(float), typeof(object));
        delegates.RegisterMethodDelegate(typeof(int), typeof(string));
        delegates.RegisterMethodDelegate(typeof(Vector3), typeof(object));
        delegates.RegisterMethodDelegate(typeof(Vector2), typeof(object));
        delegates.RegisterFunctionDelegate(typeof(string), typeof(string));
        delegates.RegisterMethodDelegate(typeof(TrackEntry));
        delegates.RegisterMethodDelegate(typeof(TrackEntry), typeof(Skeletal.Event));
        delegates.RegisterFunctionDelegate(typeof(string), typeof(string), typeof(Type), typeof(object));
        // Func<object, object, int>, the comparison behind SortHelper.Comparer.
        delegates.RegisterFunctionDelegate(typeof(object), typeof(object), typeof(int));
        // With a single type there are no parameters: this is a Func that returns the message
        // adaptor.
        delegates.RegisterFunctionDelegate(typeof(Adapt_IMessage.Adaptor));
        delegates.RegisterMethodDelegate(typeof(FsAsset));
        delegates.RegisterMethodDelegate(typeof(FsAssets));
        delegates.RegisterMethodDelegate(typeof(FsAsset[]));
        delegates.RegisterMethodDelegate(typeof(IFileSystem));
        delegates.RegisterMethodDelegate(typeof(ITask));
        delegates.RegisterMethodDelegate(typeof(SceneNode));
        delegates.RegisterMethodDelegate(typeof(MemoryStream));
        delegates.RegisterMethodDelegate(typeof(object));
        delegates.RegisterMethodDelegate(typeof(ByteBuffer));
        delegates.RegisterFunctionDelegate(typeof(int), typeof(int));
        delegates.RegisterMethodDelegate(typeof(DownloadWorker));
        delegates.RegisterMethodDelegate(typeof(DownloadWorker.JobInfo));
        delegates.RegisterFunctionDelegate(typeof(Vec3));
        // Serves WebCallFinished. The next entry, with two longs, serves both the download and the
        // upload progress callbacks.
        delegates.RegisterMethodDelegate(typeof(WebCall), typeof(WebCall));
        delegates.RegisterMethodDelegate(typeof(WebCall), typeof(long), typeof(long));
    }

    /// <summary>
    /// Registers the adapters through which script classes can derive from host classes or
    /// implement host interfaces. A further host base type needs its own adapter here before
    /// scripts use it.
    /// </summary>
    private static void SetupCrossBinding()
    {
        var domain = Domain;
        ScriptComponentGlue.init(domain);
        domain.RegisterCrossBindingAdaptor(new IDisposableAdapter());
        domain.RegisterCrossBindingAdaptor(new RoutineAdapter());
        // Each closed generic interface is a separate type to the runtime, so an adapter for
        // IEnumerable<int> does not cover IEnumerable<uint>, and each element type needs its own
        // line.
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<byte>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<int>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<uint>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<double>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<long>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<ulong>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<float>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<bool>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<string>());
        domain.RegisterCrossBindingAdaptor(new IEnumerableAdapter<object>());
        domain.RegisterCrossBindingAdaptor(new IEnumeratorAdapter<object>());
        // Func<Match, string>, the signature that the MatchEvaluator convertor unwraps.
        domain.DelegateManager.RegisterFunctionDelegate(typeof(Match), typeof(string));
        domain.DelegateManager.RegisterMethodDelegate(typeof(Adapt_IMessage.Adaptor));
        // The non-generic interface is a type of its own, beside the generic adapter for object
        // above.
        domain.RegisterCrossBindingAdaptor(new IEnumeratorAdapter());
        domain.RegisterCrossBindingAdaptor(new IOExceptionAdapter());
        domain.RegisterCrossBindingAdaptor(new IComparableAdapter<object>());
        domain.RegisterCrossBindingAdaptor(new IPBChannelAdapter());
        domain.RegisterCrossBindingAdaptor(new AssetProviderListenerAdapter());
        domain.RegisterCrossBindingAdaptor(new Adapt_IMessage());
    }

    // Each convertor wraps the script's action or function in the host's delegate type, which checks it at every call.
    private static void SetupDelegateConvertor()
    {
        var delegates = Domain.DelegateManager;
        // The outer lambda runs at conversion and returns a host delegate that keeps the script's
        // one. When the event fires, the inner lambda passes its context through Held to the
        // script's Action<EventContext>. The lambdas marked static capture nothing, so only the
        // inner one holds state.
        delegates.RegisterDelegateConvertor<EventCallback1>(static held => new EventCallback1(context => Held<Action<EventContext>>(held)(context)));
        delegates.RegisterDelegateConvertor<EventCallback0>(static held => new EventCallback0(() => Held<Action>(held)()));
        delegates.RegisterDelegateConvertor<ListItemRenderer>(static held => new ListItemRenderer((index, item) => Held<Action<int, GObject>>(held)(index, item)));
        // Same shape as EventCallback0, yet it needs its own entry: the runtime does not convert
        // between delegate types merely because their signatures agree.
        delegates.RegisterDelegateConvertor<UILoadCallback>(static held => new UILoadCallback(() => Held<Action>(held)()));
        delegates.RegisterDelegateConvertor<GTree.TreeNodeRenderDelegate>(static held =>
            new GTree.TreeNodeRenderDelegate((node, item) => Held<Action<GTreeNode, GComponent>>(held)(node, item)));
        delegates.RegisterDelegateConvertor<GTree.TreeNodeWillExpandDelegate>(static held =>
            new GTree.TreeNodeWillExpandDelegate((node, expand) => Held<Action<GTreeNode, bool>>(held)(node, expand)));
        delegates.RegisterDelegateConvertor<GObjectPool.InitCallbackDelegate>(static held =>
            new GObjectPool.InitCallbackDelegate(item => Held<Action<GObject>>(held)(item)));
        delegates.RegisterDelegateConvertor<UIPackage.CreateObjectCallback>(static held =>
            new UIPackage.CreateObjectCallback(result => Held<Action<GObject?>>(held)(result)));
        // The script's return value goes straight back to the host, null included.
        delegates.RegisterDelegateConvertor<ListItemProvider>(static held => new ListItemProvider(index => Held<Func<int, string?>>(held)(index)));
        delegates.RegisterDelegateConvertor<UIObjectFactory.GComponentCreator>(static held =>
            new UIObjectFactory.GComponentCreator(() => Held<Func<GComponent?>>(held)()));
        delegates.RegisterDelegateConvertor<UIObjectFactory.GLoaderCreator>(static held =>
            new UIObjectFactory.GLoaderCreator(() => Held<Func<GLoader?>>(held)()));
        delegates.RegisterDelegateConvertor<PlayCompleteCallback>(static held => new PlayCompleteCallback(() => Held<Action>(held)()));
        delegates.RegisterDelegateConvertor<TransitionHook>(static held => new TransitionHook(() => Held<Action>(held)()));
        // Written with its namespace because System.Threading also has a TimerCallback.
        delegates.RegisterDelegateConvertor<UiKit.TimerCallback>(static held => new UiKit.TimerCallback(param => Held<Action<object?>>(held)(param)));
        delegates.RegisterDelegateConvertor<GTweenCallback>(static held => new GTweenCallback(() => Held<Action>(held)()));
        delegates.RegisterDelegateConvertor<GTweenCallback1>(static held => new GTweenCallback1(tweener => Held<Action<GTweener>>(held)(tweener)));
        delegates.RegisterDelegateConvertor<Skeletal.AnimationState.TrackEntryDelegate>(static held =>
            new Skeletal.AnimationState.TrackEntryDelegate(entry => Held<Action<TrackEntry>>(held)(entry)));
        delegates.RegisterDelegateConvertor<Skeletal.AnimationState.TrackEntryEventDelegate>(static held =>
            new Skeletal.AnimationState.TrackEntryEventDelegate((entry, e) => Held<Action<TrackEntry, Skeletal.Event>>(held)(entry, e)));
        // Lets a script function supply the replacement text for each match in a regular
        // expression replacement.
        delegates.RegisterDelegateConvertor<MatchEvaluator>(static held => new MatchEvaluator(match => Held<Func<Match, string>>(held)(match)));
        delegates.RegisterDelegateConvertor<SortHelper.Comparer>(static held => new SortHelper.Comparer((a, b) => Held<Func<object?, object?, int>>(held)(a, b)));
        delegates.RegisterDelegateConvertor<WebCallFinished>(static held =>
            new WebCallFinished((request, response) => Held<Action<WebCall, WebCall>>(held)(request, response)));
        // The order of the two numbers matters, as both are long and a swap would still compile:
        // the amount so far, then the length.
        delegates.RegisterDelegateConvertor<WebCallDownloadProgress>(static held =>
            new WebCallDownloadProgress((request, downloaded, length) => Held<Action<WebCall, long, long>>(held)(request, downloaded, length)));
        delegates.RegisterDelegateConvertor<WebCallUploadProgress>(static held =>
            new WebCallUploadProgress((request, uploaded, length) => Held<Action<WebCall, long, long>>(held)(request, uploaded, length)));
    }

    // The host shows no web pages, so there are no web-view callbacks to convert.
    private static void SetupWebViewDelegate()
    {
    }

    /// <summary>
    /// Creating the instance is the whole effect here. The reference is dropped, so a marked class
    /// must do its work in its constructor.
    /// </summary>
    private static void CreateMarkedAdapters()
    {
        // Only the assembly that holds Init is scanned, so the attribute has no effect on a class
        // elsewhere.
        foreach (var type in typeof(Init).Assembly.GetTypes())
        {
            // With inherit false, a class derived from a marked one is skipped unless it carries
            // the attribute itself. A marked class needs a public parameterless constructor and
            // must not be abstract, or the creation throws and ends the set-up.
            if (type.IsDefined(typeof(ILAdapterAttribute), inherit: false))
                Activator.CreateInstance(type, nonPublic: false);
        }
    }

    /// <summary>
    /// Level is the name of a public static Log method, looked up for a single string argument so
    /// that the choice among overloads is definite.
    /// </summary>
    private static void Redirect(ScriptDomain domain, string level, RedirectionHandler handler)
    {
        // A missing method fails at set-up, with its name, rather than passing null on to the
        // domain.
        var method = typeof(Log).GetMethod(level, BindingFlags.Public | BindingFlags.Static, [typeof(string)])
            ?? throw new MissingMethodException(typeof(Log).FullName, level);
        domain.RegisterCLRMethodRedirection(method, handler);
    }

    /// <summary>
    /// Turns a missing domain into a clear exception. The steps that read it must therefore run
    /// after one of the entry points has stored it.
    /// </summary>
    private static ScriptDomain Domain => appdomain ?? throw new InvalidOperationException("No script domain is being prepared.");

    // The held delegate must be exactly the script's action or function type; it is checked at each call, as the
    // convertor itself is handed whatever the script made.
    private static T Held<T>(Delegate held)
        where T : Delegate
    {
        // A null delegate passes through conversion unnoticed and surfaces here at the first call,
        // with the expected type in the message.
        if (held is null)
            throw new NullReferenceException($"The script delegate behind a {typeof(T).Name} is null.");
        // Stricter than a cast. An Action<object> could be cast to Action<GObject> through
        // contravariance, but its runtime type differs, so it is refused.
        if (held.GetType() != typeof(T))
            throw new InvalidCastException($"The script delegate is a {held.GetType()}, where a {typeof(T)} was expected.");
        return (T)held;
    }

    /// <summary>Names a value type for the domain: compiled script code holds engine values as they are.</summary>
    private sealed record CompiledValueType(Type Type);
}
