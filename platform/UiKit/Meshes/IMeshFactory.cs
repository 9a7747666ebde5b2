namespace UiKit;

/// <summary>Builds the mesh of a graphics object. It is asked only when the mesh is dirty.</summary>
public interface IMeshFactory
{
    void OnPopulateMesh(VertexBuffer vb);
}
