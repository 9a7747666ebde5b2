/*
 * Gives each physics test an engine whose world stands still until the test steps it. The instance
 * owns the engine and disposes it, while Box and Body are static and add to whatever engine is
 * current, so the fixture has to exist before they are called.
 */
using HostEngine;

namespace Engine.Tests.Physics;

/// <summary>An engine that steps its physics only when told, with helpers that place boxes and bodies.</summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        // The Engine property is initialized before this body runs, so the setting reaches the new
        // engine. The full name is needed because Physics alone means this namespace here.
        HostEngine.Physics.autoSimulation = false;
    }

    public EngineFixture Engine { get; } = new();

    public static BoxCollider Box(Vector3 position, Vector3 size, Transform? parent = null)
    {
        var node = new SceneNode("box");
        node.transform.SetParent(parent, worldPositionStays: false);
        // Set after the parent and in world space, so position means the same with or without one.
        node.transform.position = position;
        var box = node.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static Rigidbody Body(Vector3 position, Vector3? boxSize = null)
    {
        var node = new SceneNode("body");
        node.transform.position = position;
        // Without a size the body gets no collider and cannot touch anything.
        if (boxSize is { } size)
            node.AddComponent<BoxCollider>().size = size;
        return node.AddComponent<Rigidbody>();
    }

    public void Dispose() => Engine.Dispose();
}
