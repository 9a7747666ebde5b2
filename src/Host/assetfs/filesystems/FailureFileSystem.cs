using HostEngine;

namespace AssetFS;

/// <summary>The file system of a name that is no zip bundle: ready at once, and empty.</summary>
[Inert("Empty by design.")]
public class FailureFileSystem(string name) : IFileSystem
{
    public event Action<IFileSystem>? completed
    {
        add => value?.Invoke(this);
        remove { }
    }

    public string name { get; } = name;

    public bool Exists(string filename) => false;

    public Stream? OpenRead(string filename) => null;

    public byte[]? ReadAllBytes(string filename) => null;
}
