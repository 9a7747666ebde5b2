using HostEngine;

namespace InterpScripts;

/// <summary>Script lookups of components, for a domain that redirects them.</summary>
public static class Lookups
{
    public static Mover? FindMover(SceneNode node) => node.GetComponent<Mover>();

    public static FastMover? FindFastMover(SceneNode node) => node.GetComponent<FastMover>();

    public static Transform? FindTransform(SceneNode node) => node.GetComponent<Transform>();
}
