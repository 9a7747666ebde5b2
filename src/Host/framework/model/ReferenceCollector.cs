using HostEngine;

/// <summary>Lets a scene or a template name the objects that code needs.</summary>
public class ReferenceCollector : ScriptComponent
{
    public List<ReferenceCollectorData> data = [];

    /// <exception cref="KeyNotFoundException">No entry has the key.</exception>
    /// <exception cref="InvalidCastException">The entry holds no <typeparamref name="T"/>.</exception>
    public T Get<T>(string key) where T : class
    {
        var entry = data.Find(candidate => candidate.key == key)
            ?? throw new KeyNotFoundException($"No entry has the key \"{key}\".");
        return entry.sceneNode as T ?? throw new InvalidCastException($"The entry \"{key}\" holds no {typeof(T).Name}.");
    }
}
