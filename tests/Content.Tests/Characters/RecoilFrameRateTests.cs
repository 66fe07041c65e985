using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Characters;

/// <summary>A burst and its recovery on the soldier's rig look the same at any frame rate.</summary>
public class RecoilFrameRateTests
{
    private const float Burst = 0.45f;
    // Frames every rate shows (thirtieths of a second), two thirds of the way between shots and then while it
    // settles: on the frame of a shot the slower rate has not posed it yet.
    private static readonly float[] SampleTimes = new[] { 2, 5, 8, 11, 14, 17, 19, 24 }.Select(k => k / 30f).ToArray();

    /// <summary>The kick and the shot's lift above the aim, sampled at fixed times after the trigger is pulled.</summary>
    private static (float[] kick, float[] lift, int shots) burst(float frameTime)
    {
        var s = new RiggedSoldier();
        s.Host.FrameTime = frameTime;
        s.Look(new Vector3(0, 1.4f, 15));
        s.Rifle.ClipSize = s.Rifle.Clip = 100;
        s.Rifle.Rate = 10;
        s.Rifle.RecoilSettings = RecoilSettings.Default() with { Strength = 0.15f, UpForce = 0.7f };
        s.Every(m => m.InputAim());
        s.Host.RunSeconds(1.5f);

        double pulled = s.World.Time.Time;
        int shots = 0;
        s.Every(m =>
        {
            m.InputAim();
            if (s.World.Time.Time - pulled < Burst) m.InputFire();
        });
        var times = new List<float> { 0 };
        var kicks = new List<float> { 0 };
        var lifts = new List<float> { 0 };
        while (s.World.Time.Time - pulled < SampleTimes[^1] + 0.05f)
        {
            s.Host.Step();
            if (s.Rifle.HasJustFired) shots++;
            times.Add((float)(s.World.Time.Time - pulled));
            kicks.Add(s.Rifle.RecoilShift.Length());
            lifts.Add(s.Rifle.Direction.Y - s.Rifle.TargetDirection.Y);
        }
        return (SampleTimes.Select(t => at(times, kicks, t)).ToArray(), SampleTimes.Select(t => at(times, lifts, t)).ToArray(), shots);
    }

    private static float at(List<float> times, List<float> values, float t)
    {
        int i = times.FindIndex(x => x >= t);
        if (i <= 0) return values[Math.Max(i, 0)];
        float f = (t - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_burst_climbs_and_settles_as_it_does_at_sixty_frames(int fps)
    {
        var tuned = burst(1f / 60);
        var other = burst(1f / fps);

        Assert.Equal(tuned.shots, other.shots);
        float kickPeak = tuned.kick.Max(), liftPeak = tuned.lift.Max();
        Assert.True(liftPeak > 0.02f, $"the burst barely lifts the shots at 60 frames: {liftPeak:F3}");
        // Within 15 % of the peak: where the burst presses on the limit, the clamp at each frame's end trims a
        // little more at one rate than at another.
        for (int i = 0; i < SampleTimes.Length; i++)
        {
            string when = $"at {SampleTimes[i]:F2} s: {fps} frames kick {other.kick[i]:F3} lift {other.lift[i]:F3}, 60 frames {tuned.kick[i]:F3} {tuned.lift[i]:F3}";
            Assert.True(MathF.Abs(other.kick[i] - tuned.kick[i]) <= 0.15f * kickPeak, when);
            Assert.True(MathF.Abs(other.lift[i] - tuned.lift[i]) <= 0.15f * liftPeak, when);
        }
    }
}
