/*
 * Gives the physics tests one-call helpers that create an object, set its transform and add one
 * collider, plus rotations in degrees and comparisons with a tolerance. The shape's values are set
 * in the callback passed to AddComponent, and the collider is returned so a test can move, change
 * or identify it later.
 */
using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a line each.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Positive angles follow the right-hand rule: Yaw(90) turns +Z onto +X, Pitch(90) turns +Y
    /// onto +Z, and Roll(90) turns +X onto +Y.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// The size is the full edge length before scaling: size 2 with scale 0.5 reaches 0.5 from the
    /// centre.
    /// </summary>
    public static BoxCollider Box(World w, Vector3 position, Vector3 size, Quaternion? rotation = null, Vector3? scale = null,
        int layer = 0, bool trigger = false, string name = "box")
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(World w, Vector3 position, float radius, float scale = 1f, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        return go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
    }

    /// <summary>
    /// The height runs from tip to tip, caps included. There is no layer parameter, so a caller
    /// sets the layer on the returned collider's object.
    /// </summary>
    public static CapsuleCollider Capsule(World w, Vector3 position, float radius, float height, Quaternion? rotation = null,
        Vector3? center = null, bool trigger = false, string name = "capsule")
    {
        var go = w.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        return go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = center ?? Vector3.Zero; c.IsTrigger = trigger; });
    }

    /// <summary>
    /// Compares the length of the difference, not each axis. A NaN fails, since no comparison with
    /// it is true.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
