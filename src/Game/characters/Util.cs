using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>The few geometric helpers the characters and the AI share.</summary>
public static class Util
{
    /// <summary>
    /// The point of segment a-b nearest to <paramref name="point"/>, judged on the ground plane only.
    /// A segment of no horizontal length gives NaN; callers that can meet one test for it.
    /// </summary>
    public static Vector3 FindClosestToPath(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var ap = point - a;
        float t = (ap.X * ab.X + ap.Z * ab.Z) / (ab.X * ab.X + ab.Z * ab.Z);
        return a + ab * MathUtil.Clamp01(t);
    }

    /// <summary>The yaw of the vector's horizontal part in degrees, -180..180: 0 along +z, positive towards +x.</summary>
    public static float AngleOfVector(Vector3 vector)
    {
        var v = new Vector2(vector.Z, vector.X);
        if (v.Length() > 0.01f) v = Vector2.Normalize(v);
        float denominator = v.Length();
        if (denominator < 1e-15f) return 0;
        float angle = MathF.Acos(Math.Clamp(v.X / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
        return vector.X < 0 ? -angle : angle;
    }

    /// <summary>The frame the turn and aim blends were tuned at: 60 a second.</summary>
    public const float TunedFrameTime = 1f / 60f;

    /// <summary>
    /// The share of the way a blend at <paramref name="speed"/> covers in <paramref name="dt"/> seconds. Tuned as a
    /// step of speed·dt a frame at 60 frames a second, and compounded by time here, so it covers the same ground
    /// in the same time at any rate: taken as speed·dt at 30 frames a second, a blend at 16 ran a quarter faster,
    /// and at 144 a tenth slower.
    /// </summary>
    public static float BlendShare(float speed, float dt)
    {
        float tuned = speed * TunedFrameTime;
        if (!(tuned > 0) || !(dt > 0)) return 0;
        if (tuned >= 1) return 1;
        return 1 - MathF.Pow(1 - tuned, dt / TunedFrameTime);
    }

    public static float DistanceToSegment(Vector3 point, Vector3 p0, Vector3 p1)
    {
        var d = p1 - p0;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= 0) return Vector3.Distance(point, p0);
        float t = Math.Clamp(Vector3.Dot(point - p0, d) / lengthSquared, 0, 1);
        return Vector3.Distance(point, p0 + d * t);
    }
}
