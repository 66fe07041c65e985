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

    public static float DistanceToSegment(Vector3 point, Vector3 p0, Vector3 p1)
    {
        var d = p1 - p0;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= 0) return Vector3.Distance(point, p0);
        float t = Math.Clamp(Vector3.Dot(point - p0, d) / lengthSquared, 0, 1);
        return Vector3.Distance(point, p0 + d * t);
    }
}
