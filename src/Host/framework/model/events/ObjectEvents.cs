/*
 * Joins objects to the shared event objects that hold their behaviour. Registering an assembly
 * makes one event object per served class; a Disposer's constructor then queues the new object for
 * the passes that its event object implements. Load, Update and LateUpdate drain their queues
 * through RunPass, while Awake calls at once, without a queue. Each route goes through Attach,
 * which points the shared event object at the object just before the call. Register an assembly
 * before creating the objects that it serves.
 */
using System.Reflection;
using HostEngine;

namespace Model;

/// <summary>Finds the event classes of registered assemblies, and runs their passes over the objects that they serve.</summary>
public class ObjectEvents
{
    /// <summary>The hot-update assembly, if it was loaded into the host's own runtime by reflection.</summary>
    public Assembly? HotfixAssembly;

    private static ObjectEvents? instance { get => ObjectEventsKept.Current.Registry; set => ObjectEventsKept.Current.Registry = value; }

    private readonly OrderedDictionary<string, Assembly> assemblies = [];
    private readonly Dictionary<Type, IObjectEvent> disposerEvents = [];
    private readonly Queue<Disposer> starts = new();
    private Queue<Disposer> loaders = new();
    private Queue<Disposer> loaders2 = new();
    private Queue<Disposer> updates = new();
    private Queue<Disposer> updates2 = new();
    private Queue<Disposer> lateUpdates = new();
    private Queue<Disposer> lateUpdates2 = new();

    public static ObjectEvents Instance => instance ??= new ObjectEvents();

    /// <summary>
    /// The next use of Instance makes an empty registry, so assemblies must be registered again.
    /// </summary>
    public static void Close() => instance = null;

    /// <summary>Registers an assembly, and makes the event objects of all registered assemblies anew.</summary>
    public void Add(string name, Assembly assembly)
    {
        assemblies[name] = assembly;
        // Queues hold the served objects, not event objects, so those already queued get the new
        // event objects at their next call. If two classes serve one type, the later one wins.
        foreach (var type in GetAll().SelectMany(registered => registered.GetTypes()))
        {
            if (!type.IsDefined(typeof(ObjectEventAttribute), inherit: false))
                continue;

            if (Activator.CreateInstance(type) is IObjectEvent events)
                disposerEvents[events.Type()] = events;
            else
                Log.Error($"组件事件没有继承IObjectEvent: {type.Name}");
        }
    }

    public Assembly Get(string name) => assemblies[name];

    public Assembly[] GetAll() => [.. assemblies.Values];

    /// <summary>Queues an object for the passes that its event class takes part in.</summary>
    public void Add(Disposer disposer)
    {
        // Looked up by exact class: a subclass does not share its parent's event class.
        var events = disposerEvents.GetValueOrDefault(disposer.GetType());
        if (events is ILoad)
            loaders.Enqueue(disposer);
        if (events is IUpdate)
            updates.Enqueue(disposer);
        if (events is IStart)
            starts.Enqueue(disposer);
        if (events is ILateUpdate)
            lateUpdates.Enqueue(disposer);
    }

    public void Awake(Disposer disposer) => Attach<IAwake>(disposer)?.Awake();

    /// <summary>
    /// Does nothing unless the event class takes exactly these type arguments: an int does not
    /// reach an IAwake&lt;long&gt;.
    /// </summary>
    public void Awake<A>(Disposer disposer, A p1) => Attach<IAwake<A>>(disposer)?.Awake(p1);

    public void Awake<A, B>(Disposer disposer, A p1, B p2) => Attach<IAwake<A, B>>(disposer)?.Awake(p1, p2);

    public void Awake<A, B, C>(Disposer disposer, A p1, B p2, C p3) => Attach<IAwake<A, B, C>>(disposer)?.Awake(p1, p2, p3);

    public void Load() => RunPass<ILoad>(ref loaders, ref loaders2, static events => events.Load());

    public void Update()
    {
        Start();
        RunPass<IUpdate>(ref updates, ref updates2, static events => events.Update());
    }

    public void LateUpdate() => RunPass<ILateUpdate>(ref lateUpdates, ref lateUpdates2, static events => events.LateUpdate());

    private void Start()
    {
        while (starts.TryDequeue(out var disposer))
            Attach<IStart>(disposer)?.Start();
    }

    private void RunPass<T>(ref Queue<Disposer> waiting, ref Queue<Disposer> survivors, Action<T> call) where T : class
    {
        while (waiting.TryDequeue(out var disposer))
        {
            // Disposed objects leave the queue here, as Dispose sets their id to 0.
            if (disposer.Id == 0)
                continue;

            // Kept before the call, so an object whose call throws still gets the next pass. One
            // created during the pass joins the waiting queue and is called in this same pass.
            survivors.Enqueue(disposer);
            try
            {
                if (Attach<T>(disposer) is { } events)
                    call(events);
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
            }
        }

        ObjectHelper.Swap(ref waiting, ref survivors);
    }

    /// <summary>The object's event object, set to it, if that is a <typeparamref name="T"/>.</summary>
    private T? Attach<T>(Disposer disposer) where T : class
    {
        if (!disposerEvents.TryGetValue(disposer.GetType(), out var events) || events is not T wanted)
            return null;

        // One event object serves the whole class, so what it holds is valid only until the next
        // attach, including one made from within the call.
        events.Set(disposer);
        return wanted;
    }
}
