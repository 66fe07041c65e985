using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation;

public class PathPreviewTests
{
    // The predicted flight grows and shrinks as the player aims: the ribbon must follow it exactly each frame.
    [Fact]
    public void The_ribbon_has_two_edges_per_point_and_a_quad_between_neighbours_whatever_the_count()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("Preview");
        var renderer = go.AddComponent<MeshRenderer>();
        var points = new Vector3[8];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(0, 1, i);
        var preview = go.AddComponent<PathPreview>(p => p.Points = points);

        foreach (int n in new[] { 5, 3, 8, 1, 0, 6 })
        {
            preview.PointCount = n;
            host.Step();
            var mesh = renderer.Mesh!;
            Assert.Equal(2 * n, mesh.VertexCount);
            Assert.Equal(Math.Max(0, 6 * (n - 1)), mesh.IndexCount);
            for (int k = 0; k < mesh.IndexCount; k++) Assert.InRange(mesh.Indices[k], 0, 2 * n - 1);
            // The last pair of edges lies at the last point.
            if (n > 0) Assert.Equal(n - 1, (mesh.Positions[2 * n - 1].Z + mesh.Positions[2 * n - 2].Z) / 2, 4);
        }
    }
}
