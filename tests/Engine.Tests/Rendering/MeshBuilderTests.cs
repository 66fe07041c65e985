/*
 * Checks the shapes MeshBuilder produces, refilling an existing mesh from it, and the copy a
 * renderer makes of its material. The shape test needs no table of vertices: it works out from
 * each triangle's corner order which way it faces and compares that with the direction from the
 * shape's centre.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_faces_outwards(string shape)
    {
        var b = new MeshBuilder();
        var center = new Vector3(2, 1, -3);
        switch (shape)
        {
            case "box": b.Box(center, new Vector3(1, 2, 3), Color.White, MathUtil.Yaw(30)); break;
            // The cylinder is placed by its foot, one unit below the centre, so that at a height
            // of 2 its middle matches the other shapes.
            case "cylinder": b.Cylinder(center - Vector3.UnitY, 0.5f, 0.3f, 2f, 10, Color.White); break;
            case "sphere": b.Sphere(center, 1f, 6, 8, Color.White); break;
        }
        var mesh = b.Build(shape);
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = pos[idx[i]]; var p1 = pos[idx[i + 1]]; var p2 = pos[idx[i + 2]];
            // The order of the corners sets the direction of this normal. The shapes are convex
            // with center inside, so an outward face has a positive dot product. A triangle with
            // no area gives zero and fails too.
            var n = Vector3.Cross(p1 - a, p2 - a);
            var mid = (a + p1 + p2) / 3f;
            Assert.True(Vector3.Dot(n, mid - center) > 0, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_rebuilt_mesh_keeps_its_buffers_while_its_size_holds()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        var mesh = b.Build("box");
        var before = mesh.VertexCapacity;
        int version = mesh.Version;
        // Without this the second box would be added to the first and the mesh would get twice the
        // vertices.
        b.Clear();
        b.Box(Vector3.One, Vector3.One, Color.Red);
        // Passing the mesh in refills it instead of creating another. A box has the same number of
        // vertices each time, so the capacity can stay.
        b.Build("box", mesh);
        Assert.Equal(before, mesh.VertexCapacity);
        Assert.True(mesh.Version > version);
        Assert.Equal(Color.Red, mesh.Colors[0]);
    }

    [Fact]
    public void A_renderer_copies_its_material_on_first_use_and_leaves_the_original_untouched()
    {
        var world = new World();
        var shared = new Material("zombie", Color.Green);
        var r1 = world.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var r2 = world.CreateObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // The first read of Material makes the copy, so the colour is set on that and not on the
        // shared object r2 still uses.
        r1.Material.Color = Color.Red.WithAlpha(0.3f);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(shared, r2.SharedMaterial);
        // Later reads must return the same copy, or changes made through an earlier one would be
        // lost.
        Assert.Same(r1.Material, r1.Material);
    }
}
