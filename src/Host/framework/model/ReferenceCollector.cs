using HostEngine;
using Model;

/// <summary>
/// Lets a scene or a template name the objects that code needs, and, on its start, tells game code loaded by reflection
/// what it stands for (<c>Hotfix.Init.triggerAction</c>).
/// </summary>
public class ReferenceCollector : ScriptComponent
{
    private const string EntryClass = "Hotfix.Init";
    private const string EntryMethod = "triggerAction";

    public List<ReferenceCollectorData> data = [];

    public int nType;
    public int nSubType;
    public int nId;

    /// <summary>The collector's own text for game code; the node keeps its name.</summary>
    public new string name = "";
    public string exData = "";

    /// <summary>The game's entry, found at the first start; null while no game assembly is loaded by reflection.</summary>
    [NonSerialized] public IStaticMethod? trigger_method;

    /// <exception cref="KeyNotFoundException">No entry has the key.</exception>
    /// <exception cref="InvalidCastException">The entry holds no <typeparamref name="T"/>.</exception>
    public T Get<T>(string key) where T : class
    {
        var entry = data.Find(candidate => candidate.key == key)
            ?? throw new KeyNotFoundException($"No entry has the key \"{key}\".");
        return entry.sceneNode as T ?? throw new InvalidCastException($"The entry \"{key}\" holds no {typeof(T).Name}.");
    }

    private void Start()
    {
        trigger_method ??= TesselSystem.Instance.getStaticMethod(EntryClass, EntryMethod, 6);
        trigger_method?.Run(nType, nSubType, name, nId, exData, this);
    }
}
