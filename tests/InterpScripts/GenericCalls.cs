using HostEngine;

namespace InterpScripts;

/// <summary>Rewritten host calls inside generic script code: a method's and a class's own type parameters.</summary>
public static class GenericCalls
{
    public static T AddAny<T>(SceneNode node)
        where T : ScriptComponent => node.AddComponent<T>();

    public static Mover AddThroughMethod(SceneNode node) => AddAny<Mover>(node);

    public static Mover AddThroughClass(SceneNode node) => new Spawner<Mover>().Add(node);

    public static Transform? Find(SceneNode node) => node.AddComponent<Finder>().Find<Transform>();

    public static bool TryFind(SceneNode node) => node.AddComponent<Finder>().TryFind<Transform>(out var found) && found == node.transform;
}

public class Spawner<T>
    where T : ScriptComponent
{
    public T Add(SceneNode node) => node.AddComponent<T>();
}

/// <summary>Looks for components through the inherited engine members, for any class of component.</summary>
public class Finder : ScriptComponent
{
    public T? Find<T>()
        where T : class => GetComponent<T>();

    public bool TryFind<T>(out T? found)
        where T : class => TryGetComponent(out found);
}
