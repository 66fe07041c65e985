using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters;

public class MotorCoverTests
{
    // The character's front is 0.05 m from the back edge of a cover: close enough to take it.
    private const float BackZ = MotorFixture.Radius + 0.05f;

    [Fact]
    public void A_cover_found_nearby_is_offered_then_taken_and_left_with_notices()
    {
        var f = new MotorFixture();
        var cover = f.Cover(0, BackZ);
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.PotentialCover);
        Assert.False(f.Motor.IsInCover);

        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsInCover);
        Assert.Same(cover, f.Motor.Cover);
        Assert.Null(f.Motor.PotentialCover);
        Assert.Equal(new[] { cover }, f.Spy.CoversTaken);
        Assert.Same(cover, f.Actor.Cover);

        f.Host.RunFrames(5);
        Assert.Equal(1, f.Spy.Count("OnTakeCover"));

        f.Motor.InputLeaveCover();
        f.Host.RunFrames(1);
        Assert.False(f.Motor.IsInCover);
        Assert.Equal(1, f.Spy.Count("OnLeaveCover"));
        Assert.Null(f.Actor.Cover);
    }

    [Theory]
    // a request to move (that the motor cannot carry out without an animation) searches every 0.5 s, standing still every 10 s
    [InlineData(false, 10f)]
    [InlineData(true, 0.5f)]
    public void Outside_cover_the_search_waits_longer_standing_still_than_moving(bool moving, float interval)
    {
        var f = new MotorFixture();
        if (moving) f.Move(Vector3.UnitX);
        // The cover appears after the first frame, so only the motor's own timer can find it.
        f.Host.RunFrames(1);
        var cover = f.Cover(0, BackZ);
        float found = f.TimeWhen(() => f.Motor.PotentialCover == cover, interval + 1);
        Assert.InRange(found, interval - 0.02f, interval + 0.05f);
    }

    [Fact]
    public void Asking_for_an_immediate_search_finds_a_cover_at_once()
    {
        var f = new MotorFixture();
        f.Host.RunFrames(1);
        var cover = f.Cover(0, BackZ);
        f.Host.RunFrames(3);
        Assert.Null(f.Motor.PotentialCover);
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.PotentialCover);
    }

    [Fact]
    public void Backing_into_a_cover_the_take_waits_half_a_second()
    {
        // The character stands behind the cover but looks away from it (its look faces -z).
        var f = new MotorFixture();
        var cover = f.Cover(0, BackZ);
        f.Motor.SetBodyLookTarget(new Vector3(0, 1.5f, -10));
        f.Motor.InputImmediateCoverSearch();
        f.Every(m => m.InputTakeCover());
        float taken = f.TimeWhen(() => f.Motor.Cover == cover, 2);
        Assert.InRange(taken, 0.5f - 0.02f, 0.5f + 0.05f);
    }

    [Fact]
    public void Facing_the_cover_the_take_is_at_once()
    {
        var f = new MotorFixture();
        var cover = f.Cover(0, BackZ);
        f.Every(m => m.InputTakeCover());
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.Cover);
    }

    [Theory]
    // A low cover is faced along, to the side stood at; a tall one with the back to it.
    [InlineData(1f, -90f)]
    [InlineData(2.4f, 180f)]
    public void Taken_with_the_body_turned_left_of_the_cover_the_character_stands_at_its_left(float height, float faces)
    {
        var f = new MotorFixture(yaw: -10, animated: true);
        f.Cover(0, BackZ, height: height);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsInCover);
        Assert.True(f.Motor.CoverState.IsStandingLeft);
        Assert.Equal(faces, f.Motor.CoverState.FaceAngle, 1);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, MathUtil.DeltaAngle(f.Character.Transform.EulerAngles.Y, faces), 2);
    }

    [Fact]
    public void Stepping_along_a_chain_slides_on_to_the_neighbour_and_stands_at_that_side()
    {
        var f = new MotorFixture();
        var left = f.Cover(0, BackZ, name: "Left");
        var right = f.Cover(2, BackZ, name: "Right");
        f.Host.RunFrames(1);
        Assert.Same(right, left.RightAdjacent);

        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(left, f.Motor.Cover);
        Assert.Same(right, f.Motor.RightCover);

        // Stepped across the joint while asking to move along the cover (the motor cannot walk without
        // an animation, so it is carried; the request makes it search as often as a moving character).
        f.Move(Vector3.UnitX);
        f.Character.Transform.Position = new Vector3(1.6f, 0, 0);
        f.Host.RunSeconds(0.3f);
        Assert.Same(right, f.Motor.Cover);
        Assert.Same(left, f.Motor.LeftCover);
        Assert.False(f.Motor.CoverState.IsStandingLeft);
        Assert.Equal(new[] { left, right }, f.Spy.CoversTaken);
    }

    [Theory]
    // The cover ends at x = 1; the 0.2 m to the character's right must stay behind it (in the band of a held cover).
    [InlineData(0.95f, true)]
    [InlineData(1.1f, false)]
    public void Stepping_past_the_open_end_of_a_lone_cover_leaves_it(float x, bool kept)
    {
        var f = new MotorFixture();
        var cover = f.Cover(0, BackZ);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.Cover);

        f.Move(Vector3.UnitX);
        f.Character.Transform.Position = new Vector3(x, 0, 0);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(kept, f.Motor.Cover == cover);
        Assert.Equal(kept ? 0 : 1, f.Spy.Count("OnLeaveCover"));
    }

    [Fact]
    public void The_camera_pivot_keeps_to_the_cover_back_away_from_its_ends()
    {
        var f = new MotorFixture();
        var cover = f.Cover(0, BackZ, width: 4);
        Assert.Equal(f.Character.Transform.Position, f.Motor.GetPivotPosition());
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.Cover);

        // Near the open left end the pivot stays 0.5 m in from it, 0.15 m behind the back edge.
        f.Character.Transform.Position = new Vector3(-1.8f, 0, 0);
        var pivot = f.Motor.GetPivotPosition();
        Assert.Equal(-1.5f, pivot.X, 3);
        Assert.Equal(BackZ - 0.15f, pivot.Z, 3);
    }

    [Theory]
    // request yaw: along the cover to the right, obliquely right, within 30° of straight back
    [InlineData(90f, true)]
    [InlineData(120f, true)]
    [InlineData(165f, false)]
    public void Moving_along_the_cover_to_the_other_side_turns_to_it_after_half_a_second_and_pauses(float yaw, bool switches)
    {
        var f = new MotorFixture(yaw: -10);
        f.Cover(0, BackZ, width: 4);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.CoverState.IsStandingLeft);

        float a = yaw * MathF.PI / 180;
        f.Move(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        float switched = f.TimeWhen(() => !f.Motor.CoverState.IsStandingLeft, 1.5f);
        if (!switches)
        {
            Assert.True(float.IsNaN(switched));
            return;
        }
        // Held for half a second before the side changes.
        Assert.InRange(switched, 0.5f, 0.5f + 2.5f * f.Host.FrameTime);
        // Then the character stands still a quarter of a second before it moves off the other way.
        Assert.Equal(0, f.Motor.MovementInput);
        float moving = f.TimeWhen(() => f.Motor.MovementInput > 0, 1);
        Assert.InRange(moving - switched, 0.25f - f.Host.FrameTime, 0.25f + 2 * f.Host.FrameTime);
    }

    [Theory]
    [InlineData(1f, 0.75f)]
    [InlineData(2.4f, 1.8f)]
    public void Behind_a_low_cover_the_capsule_crouches_behind_a_tall_one_it_stands(float height, float capsule)
    {
        var f = new MotorFixture();
        f.Cover(0, BackZ, height: height);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsInCover);
        int before = f.Spy.Count("OnCurrentHeight");
        f.Host.RunSeconds(1);
        Assert.Equal(capsule, f.Capsule.Height, 2);
        Assert.Equal(capsule / 2, f.Capsule.Center.Y, 2);
        Assert.Equal(capsule, f.Motor.CurrentHeight, 2);
        // The height is told in every frame it differs from standing, and only then.
        int told = f.Spy.Count("OnCurrentHeight") - before;
        Assert.Equal(capsule < 1.8f ? 60 : 0, told);
    }
}
