using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.AI;

/// <summary>
/// The same fight on the yard at 30 and 144 frames a second as at the tuned 60: the zombies must notice as
/// soon, fire as often and in the same bursts, and land about as much, so a slow machine's player faces no
/// harder (and no easier) fight than a fast one's.
/// </summary>
public class FrameRateFairnessTests
{
    private const float Tuned = 1 / 60f;
    private static readonly Vector3 PlayerAt = new(0, 0, 16);

    /// <summary>
    /// Two zombies held back by their group (so they stand and fire in walking bursts rather than walk up to
    /// point-blank range, where every shot lands) against a player standing still in the open, watched for
    /// <paramref name="seconds"/> with the camera's cull a window would make.
    /// </summary>
    private static FightFigures standOff(float frameTime, float seconds)
    {
        var yard = new ZombieYard(frameTime: frameTime);
        yard.AddPlayer(PlayerAt);
        var camera = yard.Camera(PlayerAt + new Vector3(0, 6, 8), PlayerAt);
        var group = yard.Group(0);
        foreach (float x in new[] { -3f, 3f })
        {
            var at = new Vector3(x, 0, 0);
            yard.Zombie(at, Util.AngleOfVector(PlayerAt - at), group: group);
        }
        var meter = new FightMeter(yard.World);
        var seen = new DrawList();
        var scene = RenderScene.Of(yard.World);
        yard.Watch(seconds, () =>
        {
            seen.Build(scene, camera);
            meter.Observe();
        });
        return meter.Figures;
    }

    public static TheoryData<float> OtherRates => new() { 1 / 30f, 1 / 144f };

    [Theory]
    [MemberData(nameof(OtherRates))]
    public void Zombies_fire_as_often_in_the_same_bursts_and_land_as_much(float frameTime)
    {
        var tuned = standOff(Tuned, 40);
        var other = standOff(frameTime, 40);
        // Each clip and reload cycle hands on from one frame to the next a few times (the empty clip, the reload's
        // animation, the gun ready again): a frame of 30 a second costs those hand-overs about 1.5 % of the rate.
        Assert.InRange(other.ShotsPerSecond / tuned.ShotsPerSecond, 0.98f, 1.02f);
        Assert.InRange(other.ShotsPerBurst / tuned.ShotsPerBurst, 0.95f, 1.05f);
        // The scatter is drawn afresh for every frame, so which shots land differs; the share must not.
        Assert.InRange(other.HitRatio, tuned.HitRatio * 0.75f, tuned.HitRatio * 1.25f);
        Assert.InRange(other.DamagePerSecond, tuned.DamagePerSecond * 0.75f, tuned.DamagePerSecond * 1.25f);
    }

    [Theory]
    [MemberData(nameof(OtherRates))]
    public void A_zombie_that_sees_the_player_is_alerted_after_its_reaction_time_at_any_rate(float frameTime)
    {
        float tuned = alertedAfter(Tuned), other = alertedAfter(frameTime);
        // Within a frame of the tuned rate's: counted down and then checked a frame later, 30 frames a second
        // took two frames more (0.40 s against 0.32 s).
        Assert.InRange(other - tuned, -Tuned - 1e-4f, frameTime + 1e-4f);
    }

    /// <summary>Seconds from the first frame a zombie facing the player sees him to the frame it reads alerted.</summary>
    private static float alertedAfter(float frameTime)
    {
        var yard = new ZombieYard(frameTime: frameTime);
        yard.AddPlayer(PlayerAt);
        var zombie = yard.Zombie(Vector3.Zero, Util.AngleOfVector(PlayerAt));
        float seen = yard.RunUntil(() => zombie.Situation.IsGettingAlerted, 1);
        float alerted = yard.RunUntil(() => zombie.IsAlerted, 2);
        Assert.False(float.IsNaN(seen) || float.IsNaN(alerted), "the zombie never noticed the player");
        // The reaction ends with the first frame that reaches it.
        Assert.InRange(alerted - seen, zombie.Fighting.ReactionTime - 1e-4f, zombie.Fighting.ReactionTime + frameTime);
        return alerted;
    }
}
