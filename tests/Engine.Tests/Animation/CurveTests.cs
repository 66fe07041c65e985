/*
 * Checks animation curves at two levels. The first test samples float, vector and rotation curves
 * built from the same keys and holds each sample between the two keys around it. The second
 * compares a clip's packed sampler with the separate curves it was built from, then adds a curve
 * with other key times and expects the sampler to be gone.
 */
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
        // The equal pair of 30s makes a flat stretch from 0.1 to 0.5, where a smooth curve that
        // overshoots would leave the narrow bounds. The first and last values are both 0, so a
        // looping curve gives the same value at time 1 whether or not it wraps there.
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
            // The last key starts no segment, so a time on it is checked against the segment that
            // ends there.
            if (seg == times.Length - 1) seg--;
            float lo = MathF.Min(values[seg], values[seg + 1]) - 1e-3f, hi = MathF.Max(values[seg], values[seg + 1]) + 1e-3f;
            Assert.InRange(f.Sample(t, loop, 1), lo, hi);
            Assert.InRange(v.Sample(t, loop, 1).X, lo, hi);
            float pitch = MathUtil.ToEulerDegrees(r.Sample(t, loop, 1)).X;
            // Brings a pitch reported as 350 degrees back to -10, so it can be compared with the
            // signed key values.
            if (pitch > 180) pitch -= 360;
            Assert.InRange(pitch, lo - 0.5f, hi + 0.5f);
        }
    }

    // A clip whose curves share their key times is posed from its packed form: every value must be the curve's
    // own, bit for bit, looping or not, at the keys, between them and past the ends. Curves keyed at times of
    // their own leave the clip to its curves.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_packed_clip_samples_exactly_what_its_curves_give(bool loop)
    {
        var times = new[] { 0f, 0.2f, 0.45f, 0.8f };
        var clip = new AnimationClip("packed", 0.8f, loop)
            .AddCurve(new BoneCurve("Arm", new RotationCurve(times, [AnimRig.pitchOf(0), AnimRig.pitchOf(40), AnimRig.pitchOf(-20), AnimRig.pitchOf(170)]), null))
            .AddCurve(new BoneCurve("Hips", null, new Vector3Curve(times, [Vector3.Zero, new(0, 0.1f, 0), new(0.2f, 0, 0), Vector3.One]), true))
            .AddCurve(new BoneCurve("Leg", new RotationCurve(times, [AnimRig.pitchOf(10), AnimRig.pitchOf(10), AnimRig.pitchOf(90), AnimRig.pitchOf(0)]),
                new Vector3Curve(times, [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero])));
        var sampler = clip.Sampler;
        Assert.NotNull(sampler);
        for (float t = -0.1f; t <= 0.9f; t += 0.0137f)
        {
            // One search serves the whole clip: i and u, the key index and the fraction past it,
            // are found once per time and used for each slot. This works only because the curves
            // share their key times.
            CurveMath.Find(sampler.Times, t, out int i, out float u);
            for (int k = 0; k < clip.Curves.Count; k++)
            {
                var curve = clip.Curves[k];
                var slot = sampler.Slots[k];
                // A slot holds a negative index for a channel its curve lacks, so the sign must
                // agree with the curve before the slot is read.
                Assert.Equal(curve.Rotation is not null, slot.Rotation >= 0);
                Assert.Equal(curve.Position is not null, slot.Position >= 0);
                if (curve.Rotation is { } rc) Assert.Equal(rc.Sample(t, loop, clip.Length), sampler.Rotation(slot, i, u));
                if (curve.Position is { } pc) Assert.Equal(pc.Sample(t, loop, clip.Length), sampler.Position(slot, i, u));
            }
        }

        clip.AddCurve(new BoneCurve("Head", new RotationCurve([0f, 0.8f], [Quaternion.Identity, AnimRig.pitchOf(5)]), null));
        Assert.Null(clip.Sampler);
    }
}
