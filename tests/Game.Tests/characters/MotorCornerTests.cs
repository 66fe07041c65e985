using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Game.Tests.Characters.Guns;

namespace Bulwark.Game.Tests.Characters;

/// <summary>Facing, corners and aiming backwards in cover, on a character holding a rifle.</summary>
public class MotorCornerTests
{
    // The character (0.4 m wide) stands at the origin; a cover's back edge 0.05 m in front of it.
    private const float CoverFoot = 0.7f;
    /// <summary>How far in from a cover's left end the character stands: close enough to count as at its corner.</summary>
    private const float InFromEnd = 0.35f;

    private static ArmedCharacter inCover(float height, float centreX, bool canUseCorners = true, float lookYaw = 0, bool animated = false)
    {
        var c = new ArmedCharacter(startSlot: 2, animation: animated ? TestLocomotion.Build() : null);
        c.Motor.CoverSettings.CanUseCorners = canUseCorners;
        look(c, lookYaw);
        CoverBlock.Create(c.World, "Wall", new Vector3(centreX, 0, CoverFoot), 0, new Vector3(2, height, 0.5f), openLeft: true, openRight: true);
        c.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
        Assert.True(c.FramesUntil(() => c.Motor.Cover is not null, 60) >= 0, "never took the cover");
        c.Every(null);
        c.Host.RunSeconds(0.6f);
        return c;
    }

    private static ArmedCharacter atLeftCorner(float height = 1, bool canUseCorners = true, float lookYaw = 0) =>
        inCover(height, -InFromEnd + 1, canUseCorners, lookYaw);

    /// <summary>Looks (and aims) along the yaw <paramref name="degrees"/>, level.</summary>
    private static void look(ArmedCharacter c, float degrees) =>
        c.Aim(new Vector3(20 * MathF.Sin(degrees * MathUtil.Deg2Rad), 1.4f, 20 * MathF.Cos(degrees * MathUtil.Deg2Rad)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Corners_are_near_and_peeked_past_only_while_the_cover_may_use_them(bool canUseCorners)
    {
        var c = atLeftCorner(canUseCorners: canUseCorners);
        Assert.True(c.Motor.CoverState.IsStandingLeft);
        Assert.Equal(canUseCorners, c.Motor.IsNearLeftCorner);
        Assert.Equal(canUseCorners, c.Motor.CanPeekLeftCorner);
        Assert.False(c.Motor.IsNearRightCorner || c.Motor.CanPeekRightCorner);

        // Asked to aim there, only a cover whose corners may be used lets the character step out.
        c.Every(m => m.InputAim());
        c.Host.RunSeconds(0.2f);
        Assert.Equal(canUseCorners, c.Motor.IsInCornerAimState);
    }

    [Fact]
    public void A_peek_whose_animation_has_no_step_out_is_given_up_after_a_second()
    {
        // The test controller has the corner states but nothing ever plays them.
        var c = inCover(1, -InFromEnd + 1, animated: true);
        c.Every(m => m.InputAim());
        Assert.True(c.FramesUntil(() => c.Motor.IsInCornerAimState, 30) >= 0);
        int frames = c.FramesUntil(() => !c.Motor.IsInCornerAimState, 120);
        Assert.InRange(frames * c.Host.FrameTime, 0.9f, 1.1f);
        // And it is not tried again at once: the character aims over the cover instead.
        c.Host.RunSeconds(0.5f);
        Assert.False(c.Motor.IsInCornerAimState);
        Assert.True(c.Motor.IsAimingGun);
    }

    [Theory]
    // Looking 16° right of the cover's forward is outside the peek's band (15°) but inside it once it was possible (17°).
    [InlineData(false, 16, false)]
    [InlineData(true, 16, true)]
    [InlineData(true, 18, false)]
    public void A_peek_once_possible_stays_possible_until_the_look_leaves_the_wider_band(bool wasAble, float right, bool canPeek)
    {
        var c = atLeftCorner(lookYaw: wasAble ? 0 : right);
        Assert.Equal(wasAble, c.Motor.CanPeekLeftCorner);

        look(c, right);
        c.Host.Step();
        Assert.Equal(canPeek, c.Motor.CanPeekLeftCorner);
    }

    [Fact]
    public void Leaving_a_cover_past_its_left_corner_a_wide_turn_goes_the_long_way_for_three_tenths_of_a_second()
    {
        var f = new MotorFixture(animated: true);
        f.Cover(1 - InFromEnd, MotorFixture.Radius + 0.05f);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunSeconds(0.6f);
        Assert.True(f.Motor.IsNearLeftCorner);

        // Walking on past the open end lets go of the cover there.
        f.Move(-Vector3.UnitX);
        Assert.False(float.IsNaN(f.TimeWhen(() => f.Motor.Cover is null, 2)), "kept the cover");
        float left = f.Time;
        // The body is held where it faced, so only the way the turn is taken changes.
        var facing = f.Character.Transform.Rotation;
        f.Every(_ => f.Character.Transform.Rotation = facing);

        // A turn of 120° to the right is taken as 240° to the left, away from the wall, then the short way again.
        float yaw = f.Character.Transform.EulerAngles.Y + 120;
        var point = f.Character.Transform.Position + 10 * new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0, MathF.Cos(yaw * MathUtil.Deg2Rad));
        f.Motor.SetBodyLookTarget(point, 1000);
        f.Host.RunFrames(2);
        Assert.InRange(f.Motor.BodyAngleDiff, -250f, -215f);
        float shortWay = f.TimeWhen(() => f.Motor.BodyAngleDiff > 0, 1);
        Assert.InRange(shortWay - left, 0.28f, 0.36f);
        Assert.InRange(f.Motor.BodyAngleDiff, 105f, 145f);
    }

    public static TheoryData<string, float, float, bool> BackAims => new()
    {
        // cover height, look yaw (the cover faces 0°; standing left), aiming back
        { "a tall cover, into its wall", 2.2f, 0, false },
        { "a tall cover, back on the standing side", 2.2f, -150, true },
        { "a tall cover, back on the far side", 2.2f, 150, true },
        { "a low cover, over it", 1, 60, false },
        { "a low cover, round behind it", 1, 120, true },
    };

    [Theory]
    [MemberData(nameof(BackAims))]
    public void Aiming_back_out_of_a_cover_follows_the_look_behind_it(string _, float height, float yaw, bool back)
    {
        var c = inCover(height, 0);
        Assert.True(c.Motor.CoverState.IsStandingLeft);
        Assert.False(c.Motor.IsNearLeftCorner || c.Motor.IsNearRightCorner);
        look(c, yaw);
        c.Host.Step();
        Assert.Equal(back, c.Motor.IsAimingBackFromCover);
        // Only aiming back out of a tall cover counts as being out of it.
        Assert.Equal(!(back && height > 2), c.Motor.IsInCover);
    }

    [Fact]
    public void Turning_round_to_the_far_side_of_a_tall_cover_is_held_for_a_second_after_looking_back_in()
    {
        var c = inCover(2.2f, 0);
        look(c, 150);
        c.Host.Step();
        Assert.True(c.Motor.IsAimingBackFromCover);

        look(c, 0);
        c.Host.RunSeconds(0.9f);
        Assert.True(c.Motor.IsAimingBackFromCover);
        c.Host.RunSeconds(0.2f);
        Assert.False(c.Motor.IsAimingBackFromCover);
        Assert.True(c.Motor.IsInCover);
    }
}
