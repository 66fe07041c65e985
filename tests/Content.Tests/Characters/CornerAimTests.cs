using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Content.Tests.Characters;

/// <summary>The soldier's peek past a cover's corner, followed through the base layer's corner states.</summary>
public class CornerAimTests
{
    /// <summary>
    /// In the cover (2 m wide, its back edge at z = 0.75), near its left end (<paramref name="side"/> -1) or its
    /// right end (+1), turned a little that way and looking ahead past that corner.
    /// </summary>
    private static RiggedSoldier atCorner(float height, int side = -1)
    {
        var s = new RiggedSoldier(position: new Vector3(0.7f * side, 0, 0.35f), yaw: 10 * side);
        s.Cover("Wall", new Vector3(0, 0, 1), 0, new Vector3(2, height, 0.5f));
        s.Look(new Vector3(8 * side, 1.4f, 12));
        s.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
        Assert.True(s.Host.RunUntil(() => s.Motor.Cover is not null, 120), "never took the cover");
        s.Every(null);
        s.Host.RunSeconds(1);
        Assert.Equal(side, s.Motor.CoverState.Direction);
        Assert.True(side < 0 ? s.Motor.IsNearLeftCorner : s.Motor.IsNearRightCorner);
        return s;
    }

    private static bool baseIs(RiggedSoldier s, string state) => s.Animator.GetCurrentAnimatorStateInfo(CharacterParameters.BaseLayer).IsName(state);

    public static TheoryData<string, float, int> Covers => new()
    {
        { "tall, left", 2.2f, -1 }, { "tall, right", 2.2f, 1 }, { "low, left", 1, -1 }, { "low, right", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Aiming_at_the_corner_steps_out_aims_and_steps_back_to_where_it_began(string _, float height, int side)
    {
        var s = atCorner(height, side);
        var before = s.Position;
        s.Every(m => m.InputAim());

        Assert.True(s.Host.RunUntil(() => s.Motor.IsInCornerAimState, 60), "the peek never began");
        var start = s.Motor.CornerAimStart;
        Assert.True(s.Host.RunUntil(() => baseIs(s, "To Corner Aim"), 60), "never stepped out");
        Assert.InRange(s.Motor.NormalizedCornerAim, 0, 1);
        Assert.True(s.Host.RunUntil(() => baseIs(s, "Corner Aim"), 120), "never came out to aim");
        s.Host.Step();
        Assert.True(s.Motor.IsCornerAiming);
        Assert.Equal(1, s.Motor.NormalizedCornerAim);
        Assert.True(s.Motor.IsAimingGun);
        // Out past the corner: towards the cover's end (x = ∓1), facing out over the defended side.
        Assert.True((s.Position.X - start.X) * side > 0.2f, $"still at x {s.Position.X:F2}");
        Assert.True(Vector3.Dot(s.Character.Transform.Forward, Vector3.UnitZ) > 0, "still facing back from the cover");

        s.Every(null);
        Assert.True(s.Host.RunUntil(() => baseIs(s, "From Corner Aim"), 120), "never stepped back");
        s.Host.Step();
        Assert.True(s.Motor.IsLeavingCornerAim);
        Assert.True(s.Host.RunUntil(() => !s.Motor.IsInCornerAimState, 120), "the peek never ended");
        Assert.True(Vector3.Distance(s.Position, start) < 0.06f, $"ended {Vector3.Distance(s.Position, start):F2} m from where it began");
        Assert.True(Vector3.Distance(s.Position, before) < 0.3f);
        Assert.Same(s.Motor.Cover, s.Motor.CoverState.Main);
        Assert.True(s.Motor.IsInCover);
    }

    [Fact]
    public void Moving_while_out_past_the_corner_ends_the_peek_at_once_and_holds_corners_off()
    {
        var s = atCorner(2.2f);
        s.Every(m => m.InputAim());
        Assert.True(s.Host.RunUntil(() => s.Motor.IsCornerAiming, 180));

        s.Every(m =>
        {
            m.InputAim();
            m.InputMovement(new CharacterMovement(Vector3.UnitX, 1));
        });
        s.Host.Step();
        Assert.False(s.Motor.IsInCornerAimState);
        Assert.True(s.Motor.IsHoldingOffCorners);
        Assert.True(s.Animator.GetBool("ExitCornerAim"));
        // Still aiming past the corner, the character does not step straight back out.
        s.Host.RunSeconds(0.3f);
        Assert.False(s.Motor.IsInCornerAimState);
    }

    [Fact]
    public void Looking_too_far_round_from_the_corner_takes_the_character_back_in()
    {
        var s = atCorner(1);
        s.Every(m => m.InputAim());
        Assert.True(s.Host.RunUntil(() => s.Motor.IsCornerAiming, 180));

        // Far to the right of the cover's forward, beyond the corner's band of -17 degrees.
        s.Look(s.Position + new Vector3(10, 1.4f, 3));
        Assert.True(s.Host.RunUntil(() => !s.Motor.IsInCornerAimState, 180), "kept peeking");
        Assert.False(s.Motor.CanPeekLeftCorner);
    }

    [Fact]
    public void A_cover_lost_while_peeking_ends_the_peek_instead_of_peeking_past_a_corner_that_is_gone()
    {
        var s = atCorner(2.2f);
        var wall = s.Motor.Cover!.GameObject;
        s.Every(m => m.InputAim());
        Assert.True(s.Host.RunUntil(() => s.Motor.IsCornerAiming, 180));

        // Gone while the character is out past its corner and still wants to aim: it steps back and stops
        // (this world lets component errors through, so a peek begun at no corner fails the test).
        s.World.Destroy(wall);
        Assert.True(s.Host.RunUntil(() => !s.Motor.IsInCornerAimState, 240), "kept peeking past the lost cover");
        s.Host.RunSeconds(2);
        Assert.False(s.Motor.IsInCornerAimState);
    }
}
