namespace HostEngine;

/// <summary>What game code set on the physics world in this run: its settings, which layers collide, and the pairs of colliders that ignore each other.</summary>
internal sealed class PhysicsRules
{
    public PhysicsSettings Settings { get; } = new();

    public LayerMatrix Layers { get; } = new();

    public HashSet<(int, int)> IgnoredPairs { get; } = [];
}
