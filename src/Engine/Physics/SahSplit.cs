/*
 * Chooses where to divide a set of boxes in two, working only on the spans passed in and keeping
 * no state. Find bounds the centres, then for each axis bins the items, sweeps from the right to
 * store costs, and sweeps from the left to price each plane. Area supplies the box term of both
 * sweeps.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The split used by both broad-phase builders: the item centres are sorted into a few bins along each axis,
/// and the plane between bins with the least surface-area cost (items × box area, each side) wins.
/// </summary>
internal static class SahSplit
{
    public const int Bins = 12;

    /// <summary>
    /// Half the surface area: a 1×2×3 box gives 2 + 6 + 3 = 11, not 22. The missing factor leaves
    /// comparisons between planes unchanged, but bestCost carries it too.
    /// </summary>
    public static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>The best plane over the given items (centres and boxes); false when all centres coincide.</summary>
    public static bool Find(ReadOnlySpan<Vector3> centres, ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs,
        out int bestAxis, out float bestPlane, out float bestCost)
    {
        int count = centres.Length;
        var cmin = new Vector3(float.PositiveInfinity);
        var cmax = new Vector3(float.NegativeInfinity);
        foreach (var c in centres)
        {
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightCost = stackalloc float[Bins];
        bestCost = float.PositiveInfinity;
        bestAxis = -1;
        bestPlane = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = ShapeMath.Component(cmin, axis), hi = ShapeMath.Component(cmax, axis);
            // Skips an axis with almost no spread, which would blow up the scale; with no items
            // the extent is negative infinity, so Find returns false.
            if (hi - lo < 1e-6f) continue;
            float scale = Bins / (hi - lo);
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (int i = 0; i < count; i++)
            {
                // With lo 0 and hi 6 the scale is 2: centre 2.9 falls in bin 5, while centre 6
                // gives 12 and is clamped to 11.
                int b = Math.Min(Bins - 1, (int)((ShapeMath.Component(centres[i], axis) - lo) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], mins[i]);
                binMax[b] = Vector3.Max(binMax[b], maxs[i]);
            }
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            int rc = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, binMin[b]);
                rmax = Vector3.Max(rmax, binMax[b]);
                rc += binCount[b];
                // An empty side still has infinite bounds, and zero times their area would be NaN.
                rightCost[b] = rc == 0 ? 0 : rc * Area(rmin, rmax);
            }
            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            int lc = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lmin = Vector3.Min(lmin, binMin[b]);
                lmax = Vector3.Max(lmax, binMax[b]);
                lc += binCount[b];
                // A plane must leave items on both sides.
                if (lc == 0 || lc == count) continue;
                float cost = lc * Area(lmin, lmax) + rightCost[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    // Upper edge of bin b: with lo 0 and scale 2, b = 3 gives 2.
                    bestPlane = lo + (b + 1) / scale;
                }
            }
        }
        return bestAxis >= 0;
    }
}
