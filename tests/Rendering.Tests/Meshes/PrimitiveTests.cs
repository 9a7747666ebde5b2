using HostEngine;
using TestKit;

namespace Rendering.Tests.Meshes;

public sealed class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1, 6)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1, Math.PI)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1, 2 * Math.PI)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1, 2.5 * Math.PI)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10, 100)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0, 1)]
    public void A_primitive_has_its_size_and_its_whole_surface_faces_out(PrimitiveType type, float x, float y, float z, double area)
    {
        using var engine = new EngineFixture();

        var mesh = SceneNode.CreatePrimitive(type).GetComponent<MeshFilter>()!.sharedMesh!;

        var (vertices, normals) = (mesh.vertices, mesh.normals);
        var faces = mesh.triangles.Chunk(3)
            .Select(at => (
                Normal: normals[at[0]],
                Area: Vector3.Cross(vertices[at[1]] - vertices[at[0]], vertices[at[2]] - vertices[at[0]]) / 2))
            .ToList();
        Near.Equal(new Vector3(x, y, z) / 2, mesh.bounds.max);
        Assert.All(faces, face => Assert.True(Vector3.Dot(face.Normal, face.Area.normalized) > 0.9f));
        Assert.All(vertices.Zip(normals), vertex => Assert.True(Vector3.Dot(vertex.First, vertex.Second) >= 0));
        Assert.Equal(area, faces.Sum(face => face.Area.magnitude), tolerance: area * 0.02);
    }
}
