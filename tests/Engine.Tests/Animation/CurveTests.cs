using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Curves_pass_through_their_keys_and_never_overshoot_them(bool loop)
    {
        var times = new[] { 0f, 0.1f, 0.5f, 0.6f, 1f };
        var values = new[] { 0f, 30f, 30f, -10f, 0f };
        var f = new FloatCurve(times, values);
        var v = new Vector3Curve(times, Array.ConvertAll(values, x => new Vector3(x, 0, 0)));
        var r = new RotationCurve(times, Array.ConvertAll(values, AnimRig.pitchOf));
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(values[i], f.Sample(times[i], loop, 1), 3);
            Assert.Equal(values[i], v.Sample(times[i], loop, 1).X, 3);
        }
        for (float t = 0; t <= 1; t += 0.01f)
        {
            int seg = Array.FindLastIndex(times, k => k <= t);
            if (seg == times.Length - 1) seg--;
            float lo = MathF.Min(values[seg], values[seg + 1]) - 1e-3f, hi = MathF.Max(values[seg], values[seg + 1]) + 1e-3f;
            Assert.InRange(f.Sample(t, loop, 1), lo, hi);
            Assert.InRange(v.Sample(t, loop, 1).X, lo, hi);
            float pitch = MathUtil.ToEulerDegrees(r.Sample(t, loop, 1)).X;
            if (pitch > 180) pitch -= 360;
            Assert.InRange(pitch, lo - 0.5f, hi + 0.5f);
        }
    }
}
