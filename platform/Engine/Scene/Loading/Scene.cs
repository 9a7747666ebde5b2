namespace HostEngine;

/// <summary>Root nodes that are loaded and unloaded together.</summary>
public sealed class Scene
{
    internal Scene(string path)
    {
        this.path = path;
        name = Path.GetFileNameWithoutExtension(path);
    }

    public string path { get; }

    /// <summary>The file name of <see cref="path"/> without its extension.</summary>
    public string name { get; }

    /// <summary>False while the scene is being filled, which keeps its nodes asleep, and after it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    // Linked, since nearly every node is a root for a moment and leaves again.
    internal LinkedList<SceneNode> Roots { get; } = new();

    public SceneNode[] GetRootNodes() => [.. Roots];

    /// <summary>Whether a scene's path, with or without its extension, or its name is the given text in any case.</summary>
    internal static bool IsCalled(string path, string nameOrPath) =>
        nameOrPath.Equals(path, StringComparison.OrdinalIgnoreCase)
        || nameOrPath.Equals(Path.ChangeExtension(path, null), StringComparison.OrdinalIgnoreCase)
        || nameOrPath.Equals(Path.GetFileNameWithoutExtension(path), StringComparison.OrdinalIgnoreCase);

    internal int IndexOfRoot(SceneNode root) => Roots.TakeWhile(other => !ReferenceEquals(other, root)).Count();

    internal void MoveRoot(SceneNode root, int index)
    {
        var entry = Roots.Find(root)!;
        Roots.Remove(entry);

        var successor = Roots.First;
        for (; index > 0 && successor is not null; index--)
            successor = successor.Next;

        if (successor is null)
            Roots.AddLast(entry);
        else
            Roots.AddBefore(successor, entry);
    }
}
