/*
 * Checks the built-in primitives in two ways. The first test measures each generated mesh by its
 * extents, winding and surface area. The second edits the mesh and material that primitives share,
 * begins a new run, and expects new primitives to look untouched while the old objects keep their
 * edits.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Meshes;

public sealed class PrimitiveTests
{
    /// <summary>
    /// Areas follow from a diameter of 1. The capsule is a sphere, π, plus a tube of height 1, also
    /// π; the cylinder is a side of 2π plus two caps of π / 4 each.
    /// </summary>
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
        // Half the cross product of two edges has the triangle's area as its length and the
        // winding decides its direction, so a reversed triangle opposes its normal.
        var faces = mesh.triangles.Chunk(3)
            .Select(at => (
                Normal: normals[at[0]],
                Area: Vector3.Cross(vertices[at[1]] - vertices[at[0]], vertices[at[2]] - vertices[at[0]]) / 2))
            .ToList();
        Near.Equal(new Vector3(x, y, z) / 2, mesh.bounds.max);
        Assert.All(faces, face => Assert.True(Vector3.Dot(face.Normal, face.Area.normalized) > 0.9f));
        Assert.All(vertices.Zip(normals), vertex => Assert.True(Vector3.Dot(vertex.First, vertex.Second) >= 0));
        // Flat triangles only approximate round shapes, hence the 2% tolerance.
        Assert.Equal(area, faces.Sum(face => face.Area.magnitude), tolerance: area * 0.02);
    }

    [Fact]
    public void What_a_run_edits_on_the_shared_mesh_and_material_is_gone_when_the_game_starts_again()
    {
        using var engine = new EngineFixture();
        var first = SceneNode.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var fresh = (first.sharedMaterial!.color, Shape(first));

        // The second pass proves that the replacements can be edited and replaced in turn.
        for (var run = 0; run < 2; run++)
        {
            var edited = SceneNode.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
            var (material, mesh) = (edited.sharedMaterial!, edited.GetComponent<MeshFilter>()!.sharedMesh!);
            material.color = Color.red;
            mesh.vertices = [.. mesh.vertices.Select(vertex => vertex * 3)];
            Assert.Same(material, SceneNode.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!.sharedMaterial);

            engine.Runtime.BeginNewRun();

            var next = SceneNode.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
            Assert.Equal(fresh, (next.sharedMaterial!.color, Shape(next)));
            Assert.True(material && mesh && material.color == Color.red, "what the old run's nodes show is taken from them");
        }

        // Arrays in a tuple would compare by reference; joining the vertices into text compares
        // their values.
        static string Shape(MeshRenderer renderer) => string.Join(" ", renderer.GetComponent<MeshFilter>()!.sharedMesh!.vertices);
    }
}
