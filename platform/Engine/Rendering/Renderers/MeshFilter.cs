using System.Diagnostics.CodeAnalysis;

namespace HostEngine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on its node draws.</summary>
public class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _isOwn;

    [Serialized]
    public Mesh? sharedMesh
    {
        get => _mesh ? _mesh : null;
        set
        {
            ThrowIfDestroyed();
            _isOwn &= ReferenceEquals(value, _mesh);
            _mesh = value;
        }
    }

    /// <summary>The mesh, as a copy of this filter's own from the first read on. A loaded asset never becomes its own.</summary>
    [AllowNull]
    public Mesh mesh
    {
        get
        {
            ThrowIfDestroyed();
            var shared = sharedMesh;
            if (_isOwn && shared is not null)
                return shared;

            _mesh = shared is null ? new Mesh() : Instantiate(shared);
            _mesh.name = $"{shared?.name} (Instance)".TrimStart();
            _isOwn = true;
            return _mesh;
        }

        set
        {
            sharedMesh = value;
            _isOwn = value is { IsPersistent: false };
        }
    }
}
