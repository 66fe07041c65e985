using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>Places the look of a level: static pieces with their collider, the sun, the sky and fog, a camera.</summary>
public static class SceneKit
{
    /// <summary>
    /// Places a level piece: its first surface on the object itself, the others on children, all static so
    /// the renderer merges them with the level; the piece's box collider when it has one, and its overhangs' on children.
    /// </summary>
    public static GameObject Place(World world, Piece piece, Vector3 position, float yawDegrees = 0, Transform? parent = null, string? name = null, bool collider = true)
    {
        var go = world.CreateObject(name ?? piece.Name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        for (int i = 0; i < piece.Parts.Length; i++)
        {
            var part = piece.Parts[i];
            var holder = i == 0 ? go : world.CreateObject($"{go.Name} {part.Material.Name}", go.Transform);
            holder.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = part.Mesh;
                r.SharedMaterial = part.Material;
                r.IsStatic = true;
                r.CastsShadow = piece.CastsShadow;
            });
        }
        if (collider && piece.ColliderSize != Vector3.Zero)
            go.AddComponent<BoxCollider>(b =>
            {
                b.Size = piece.ColliderSize;
                b.Center = piece.ColliderCenter;
            });
        if (!collider) return go;
        foreach (var overhang in piece.Overhangs)
            world.CreateObject($"{go.Name} overhang", go.Transform).AddComponent<BoxCollider>(b =>
            {
                b.Size = overhang.Size;
                b.Center = overhang.Center;
            });
        return go;
    }

    /// <summary>The sky, sun, ambient light and fog of a look.</summary>
    public static void Apply(World world, LookTheme theme)
    {
        Sun(world, theme.SunYaw, theme.SunElevation, theme.SunColor, theme.SunIntensity);
        var env = Environment(world, theme.AmbientSky, theme.AmbientGround, theme.SkyHorizon, theme.FogStart, theme.FogEnd);
        env.ShadowStrength = theme.ShadowStrength;
    }

    /// <summary>The sun shining from <paramref name="yawDegrees"/> (the way it travels) and <paramref name="elevationDegrees"/> above the horizon.</summary>
    public static Light Sun(World world, float yawDegrees, float elevationDegrees, Color color, float intensity)
    {
        var go = world.CreateObject("Sun");
        go.Transform.Rotation = MathUtil.FromEulerDegrees(elevationDegrees, yawDegrees, 0);
        return go.AddComponent<Light>(l =>
        {
            l.Color = color;
            l.Intensity = intensity;
        });
    }

    public static RenderSettings Environment(World world, Color ambientSky, Color ambientGround, Color fog, float fogStart, float fogEnd)
    {
        var go = world.CreateObject("Environment");
        return go.AddComponent<RenderSettings>(s =>
        {
            s.AmbientSky = ambientSky;
            s.AmbientGround = ambientGround;
            s.FogColor = fog;
            s.FogStart = fogStart;
            s.FogEnd = fogEnd;
        });
    }

    /// <summary>A camera tagged as the main one, at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera Camera(World world, Vector3 position, Vector3 target, Color background, float fieldOfView = 50f)
    {
        var go = world.CreateObject("Main Camera");
        go.Tag = Engine.Rendering.Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.LookRotation(target - position, Vector3.UnitY);
        return go.AddComponent<Camera>(c =>
        {
            c.Background = background;
            c.FieldOfView = fieldOfView;
        });
    }
}
