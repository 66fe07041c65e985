using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>Where a throw starts and the path a grenade takes: a stepped flight that bounces off the level.</summary>
public static class GrenadePath
{
    private const float MaxAngle = 45;

    /// <summary>The point a grenade leaves the hand for a throw towards <paramref name="lookAngle"/>.</summary>
    public static Vector3 Origin(CharacterMotor motor, float lookAngle)
    {
        var offset = motor.IsInCover && !motor.IsInTallCover ? motor.Grenade.CrouchOrigin : motor.Grenade.StandingOrigin;
        if (motor.IsThrowingLeft) offset.X = -offset.X;
        var cover = motor.Cover;
        if (cover is not null && motor.IsInTallCover && motor.IsAimingBackFromCover) lookAngle = cover.Angle - 180;
        var position = Vector3.Transform(offset, MathUtil.Yaw(lookAngle));
        if (cover is not null && motor.IsInTallCover)
        {
            // Throwing past a corner starts the throw out beside the cover.
            var corner = Vector3.Transform(motor.CoverSettings.CornerOffset, MathUtil.Yaw(cover.Angle));
            if (motor.CanPeekLeftCorner) position -= corner;
            else if (motor.CanPeekRightCorner) position += corner;
        }
        return position + motor.Transform.Position;
    }

    /// <summary>Fills <paramref name="buffer"/> with the flight towards <paramref name="target"/>, one point per <paramref name="step"/> seconds; returns the count (the last point is where it stopped).</summary>
    public static int Calculate(PhysicsWorld physics, Vector3 start, Vector3 target, float maxVelocity, GrenadeDescription desc, Vector3[] buffer, float step)
    {
        if (buffer.Length == 0) return 0;
        var flat = new Vector3(target.X - start.X, 0, target.Z - start.Z);
        float x = flat.Length();
        float h = target.Y - start.Y;
        float v = maxVelocity;
        float g = desc.Gravity;
        float angle = MaxAngle;
        float speed = v;
        float d = v * v * v * v - g * (g * x * x + 2 * h * v * v);
        if (d > 0)
        {
            angle = MathF.Atan((v * v + MathF.Sqrt(d)) / (g * x)) * MathUtil.Rad2Deg;
            if (angle > MaxAngle && x > h)
            {
                // The steep solution would lob it too high: take the speed that reaches the target at 45°
                // (a target higher than it is far away has no such speed, and keeps the full one).
                angle = MaxAngle;
                speed = x * MathF.Sqrt(g) / MathF.Sqrt(x - h);
            }
        }
        var direction = MathUtil.NormalizedOrZero(flat);
        return simulate(physics, start, launch(direction, angle, speed), desc, buffer, step);
    }

    /// <summary>The same flight with the launch given as a horizontal angle, an elevation and a speed.</summary>
    public static int Calculate(PhysicsWorld physics, Vector3 start, float horizontalAngle, float angleInDegrees, float velocity, GrenadeDescription desc, Vector3[] buffer, float step)
    {
        if (buffer.Length == 0) return 0;
        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(horizontalAngle));
        return simulate(physics, start, launch(direction, angleInDegrees, velocity), desc, buffer, step);
    }

    private static Vector3 launch(Vector3 horizontal, float angleInDegrees, float speed)
    {
        float a = angleInDegrees * MathUtil.Deg2Rad;
        return (horizontal * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * speed;
    }

    private static int simulate(PhysicsWorld physics, Vector3 position, Vector3 velocity, GrenadeDescription desc, Vector3[] buffer, float step)
    {
        buffer[0] = position;
        int count = 1;
        if (desc.Duration <= 0 || buffer.Length <= 1) return count;
        float elapsed = 0;
        while (velocity.Length() > 0.1f)
        {
            Step(physics, ref position, ref velocity, step, desc.Gravity, desc.Bounciness);
            elapsed += step;
            buffer[count++] = position;
            if (elapsed >= desc.Duration || count >= buffer.Length) break;
        }
        return count;
    }

    /// <summary>
    /// One step of a flight: a ray from just behind the position along the velocity, against the level only;
    /// on a hit the grenade stops at the surface and bounces off it, losing speed; then gravity pulls.
    /// </summary>
    public static void Step(PhysicsWorld physics, ref Vector3 position, ref Vector3 velocity, float step, float gravity, float bounciness)
    {
        float speed = velocity.Length();
        if (speed > 0)
        {
            var direction = velocity / speed;
            if (physics.Raycast(position - direction * 0.1f, direction, out var hit, speed * step + 0.1f, Layers.Mask(Layers.Default), TriggerInteraction.Ignore))
            {
                position = hit.Point;
                velocity = Vector3.Reflect(velocity, hit.Normal) * bounciness;
            }
            else
            {
                position += velocity * step;
            }
        }
        velocity.Y -= gravity * step;
    }
}
