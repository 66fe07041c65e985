using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Presentation.Effects;

/// <summary>
/// A hit character's flinch tips its spine after the gun's rest is taken, so it bends that character's own shots
/// upward for a quarter of a second. How far must depend on the time since the hit alone: a slow machine's
/// zombies may not shoot straighter than a fast one's. The fixture is a shooter whose spine carries the gun; a
/// pose component plays the animation and the motor (the spine back at rest, the gun's rest noted) before the
/// flinch, and a bullet lands during the frame's per-frame steps, before anything late, as bullets do.
/// </summary>
public sealed class FlinchTests
{
    private const float HitAt = 0.5f;

    private sealed class Shooter
    {
        public readonly HeadlessHost Host;
        public readonly Gun Gun;
        public readonly Bullet Bullet;

        public Shooter(float frameTime)
        {
            ProcessStatics.ResetAll();
            Host = new HeadlessHost(frameTime: frameTime);
            var world = Host.World;
            var body = world.CreateObject("Shooter");
            var spine = world.CreateObject("Spine", body.Transform);
            spine.Transform.LocalPosition = new Vector3(0, 1, 0);
            var gunObject = world.CreateObject("Rifle", spine.Transform);
            gunObject.Transform.LocalPosition = new Vector3(0.2f, 0.4f, 0.3f);
            Gun = gunObject.AddComponent<Gun>(g => g.Target = new Vector3(0.2f, 1.4f, 40));
            body.AddComponent<Pose>(p => (p.Spine, p.Gun) = (spine.Transform, Gun));
            body.AddComponent<HitReaction>(h => h.Flinch = spine.Transform);
            // Shot from in front: the bullet flies towards -z, so the chest tips back and the muzzle up.
            Bullet = body.AddComponent<Bullet>(b => (b.Frame, b.Hit) = ((int)MathF.Round(HitAt / frameTime), new Hit(new Vector3(0, 1.3f, 0.2f), Vector3.UnitZ, 10, null)));
        }

        /// <summary>Degrees the shot would leave above the point aimed at, if the gun fired now.</summary>
        public float Bend => (MathF.Asin(Gun.Direction.Y) - MathF.Asin(Gun.TargetDirection.Y)) * MathUtil.Rad2Deg;
    }

    private sealed class Pose : Component
    {
        public Transform? Spine;
        public Gun? Gun;

        protected override void LateUpdate()
        {
            Spine!.LocalRotation = Quaternion.Identity;
            Gun!.UpdateAimOrigin();
            Gun.UpdateIntendedRotation();
        }
    }

    private sealed class Bullet : Component
    {
        public int Frame;
        public Hit Hit;
        public bool Landed;

        protected override void Update()
        {
            if (World.Time.FrameCount != Frame) return;
            GameObject.SendMessage("OnHit", Hit);
            Landed = true;
        }
    }

    /// <summary>The shot's bend from the frame the bullet lands to well after the flinch, at the given times since the hit.</summary>
    private static float[] bendsAt(float frameTime, float[] since)
    {
        var shooter = new Shooter(frameTime);
        var bends = new float[since.Length];
        while (!shooter.Bullet.Landed) shooter.Host.Step();
        int framesSince = 0;
        for (int i = 0; i < since.Length; i++)
        {
            for (int at = (int)MathF.Round(since[i] / frameTime); framesSince < at; framesSince++) shooter.Host.Step();
            bends[i] = shooter.Bend;
        }
        return bends;
    }

    [Fact]
    public void A_hit_bends_the_shots_alike_at_30_60_and_144_frames_a_second()
    {
        // The bullet's frame, then times all three frame rates land on (a sixth of a second is 5, 10 and 24 frames).
        float[] since = { 0, 1 / 6f, 1 / 3f };
        var at144 = bendsAt(1 / 144f, since);
        foreach (float frameTime in new[] { 1 / 30f, 1 / 60f })
        {
            var bends = bendsAt(frameTime, since);
            for (int i = 0; i < since.Length; i++)
                Assert.True(MathF.Abs(bends[i] - at144[i]) < 0.05f,
                    $"{since[i]:0.000} s after the hit at {1 / frameTime:0} fps the shot leaves {bends[i]:0.00} degrees high, at 144 fps {at144[i]:0.00}");
        }
        Assert.True(at144[0] > 11, $"the shot in the frame the bullet lands leaves {at144[0]:0.00} degrees high");
        Assert.True(at144[1] is > 0.5f and < 5, $"a sixth of a second later it has eased to {at144[1]:0.00} degrees");
        Assert.Equal(0, at144[2], 3);
    }
}
