namespace Model;

/// <summary>Keeps idle objects by their exact class, and hands out the oldest first.</summary>
public class ObjectPool
{
    private static ObjectPool? instance { get => Quill.FrameworkRun.Current.ObjectPool; set => Quill.FrameworkRun.Current.ObjectPool = value; }

    private readonly Dictionary<Type, Queue<Disposer>> dictionary = [];

    private ObjectPool()
    {
    }

    public static ObjectPool Instance => instance ??= new ObjectPool();

    public static void Close() => instance = null;

    /// <summary>An idle or a new object, with a fresh id. Only a new one is registered for the passes.</summary>
    public Disposer Fetch(Type type)
    {
        var fetched = IdleOf(type).TryDequeue(out var idle) ? idle : (Disposer)Activator.CreateInstance(type)!;
        fetched.Id = IdGenerater.GenerateId();
        return fetched;
    }

    public T Fetch<T>() where T : Disposer => (T)Fetch(typeof(T));

    public void Recycle(Disposer obj) => IdleOf(obj.GetType()).Enqueue(obj);

    private Queue<Disposer> IdleOf(Type type) => dictionary.TryGetValue(type, out var idle) ? idle : dictionary[type] = new();
}
