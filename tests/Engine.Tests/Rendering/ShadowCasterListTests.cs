/*
 * Checks which objects go into the shadow map when the camera sees only some of them. One scene
 * holds a caster in view, others out of view on either side, and two in view that must cast
 * nothing. The camera's draw list is built first, then the casters' list from the fitted shadow
 * region, so the test can also show that the second build leaves the first one's visibility flags
 * alone. Merged static pieces take a separate path, through the batcher's chunks and the per-area
 * shadow meshes.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>The shadow map's list: what casts into the picture, seen by the camera or not.</summary>
public class ShadowCasterListTests
{
    /// <summary>
    /// The way the light travels, not the way to the sun: Y is negative, so shadows fall towards
    /// negative X and positive Z.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));
    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly Mesh _cube;
    private readonly Material _stone = new("stone", Color.Gray);

    public ShadowCasterListTests()
    {
        _camera = _world.CreateObject("camera").AddComponent<Camera>(c =>
        {
            c.PixelSize = new Vector2(1280, 720);
            c.FieldOfView = 45;
        });
        _camera.Transform.Position = new Vector3(-4, 14, -4);
        // Minus the position points from the camera to the origin, so the picture is centred
        // there.
        _camera.Transform.Rotation = MathUtil.LookRotation(-_camera.Transform.Position, Vector3.UnitY);
        var b = new MeshBuilder();
        // Raised by half its height so the cube stands on its origin: a piece at ground level
        // scaled to 14 high spans 0 to 14.
        b.Box(new Vector3(0, 0.5f, 0), Vector3.One, Color.White);
        _cube = b.Build("cube");
    }

    private MeshRenderer piece(string name, Vector3 at, Vector3 scale, bool isStatic = false, Material? material = null, bool casts = true)
    {
        var go = _world.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _cube;
            r.SharedMaterial = material ?? _stone;
            r.IsStatic = isStatic;
            r.CastsShadow = casts;
        });
    }

    [Fact]
    public void Casters_out_of_the_picture_but_towards_the_sun_are_listed_and_stay_unseen()
    {
        var towardsSun = Vector3.Normalize(new Vector3(-Sun.X, 0, -Sun.Z));
        var glass = new Material("glass", Color.White.WithAlpha(0.4f));
        glass.MakeTransparent();
        var zombie = piece("zombie in view", Vector3.Zero, new Vector3(0.6f, 1.8f, 0.6f));
        // The sunlight moves about 0.61 m sideways for each metre it drops, so this 14 m tower
        // throws a shadow of about 8.5 m back towards the picture.
        var tower = piece("tower behind", towardsSun * 22f, new Vector3(4, 14, 4));
        var house = piece("static house behind", towardsSun * 22f + new Vector3(-towardsSun.Z, 0, towardsSun.X) * 5f, new Vector3(4, 14, 4), isStatic: true);
        var beyond = piece("static house beyond", -towardsSun * 60f, new Vector3(4, 6, 4), isStatic: true);
        // Marker and window stand close to the point the camera looks at, so only the casting flag
        // and the transparent material can keep them off the list.
        var marker = piece("marker", new Vector3(1, 0, 1), Vector3.One, casts: false);
        var window = piece("window", new Vector3(-1, 0, 1), Vector3.One, material: glass);

        var scene = RenderScene.Of(_world);
        var batcher = new StaticBatcher();
        batcher.Bake(scene.Renderers);
        var seen = new DrawList();
        seen.Build(scene, _camera, batcher);
        Assert.False(tower.IsVisible);
        Assert.Empty(seen.VisibleChunks);

        var view = ShadowView.Fitted(Sun, _camera, 90, 72f / 1024, 1024);
        var casters = new DrawList();
        casters.BuildCasters(scene, view.Casters, _camera.Transform.Position);
        var names = casters.Opaque.Select(i => i.Renderer.Name).ToArray();
        Assert.Contains(zombie.Name, names);
        Assert.Contains(tower.Name, names);
        Assert.DoesNotContain(beyond.Name, names);
        Assert.DoesNotContain(marker.Name, names);
        Assert.DoesNotContain(window.Name, names);
        // Merged at the bake, so it must not be listed singly as well, or it would be drawn into
        // the map twice.
        Assert.DoesNotContain(house.Name, names);
        Assert.Empty(casters.Transparent);
        // The merged house comes with the depth pass's merged meshes, and only its area's is kept.
        var areas = new ShadowCasterChunks();
        areas.Update(batcher);
        Assert.NotNull(house.Chunk);
        // The two static houses stand far apart and so fall into different areas; the region test
        // below then drops the one beyond.
        Assert.Equal(2, areas.Meshes.Count);
        var kept = areas.Meshes.Where(m => view.Casters.Intersects(m.Bounds)).ToArray();
        Assert.Single(kept);
        Assert.True(kept[0].Bounds.Intersects(house.WorldBounds));
        // What the camera saw is as it was: the tower still counts as unseen (its animation and effects go by that).
        Assert.False(tower.IsVisible);
        Assert.True(zombie.IsVisible);
    }
}
