/*
 * Checks where GrenadePath.Origin places the start of a throw for a motor and a look yaw in
 * degrees. The tests write a hand offset into the motor's Grenade settings and compare the
 * returned world position to within 1 mm. Those in cover go through inCover, which gives the cover
 * inputs, runs a frame and insists that the cover was taken.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class GrenadeOriginTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static MotorFixture inCover(float x, float height, float yaw)
    {
        var f = new MotorFixture(new Vector3(x, 0, 0), yaw: yaw);
        f.Cover(0, MotorFixture.Radius + 0.05f, height: height);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsInCover);
        return f;
    }

    [Fact]
    public void Standing_in_the_open_the_throw_starts_at_the_right_hand_turned_to_the_look()
    {
        var f = new MotorFixture(new Vector3(2, 0, 3));
        f.Motor.Grenade.StandingOrigin = new Vector3(0.3f, 1.7f, 0.2f);
        // Turned a quarter to the right, the hand's offset (0.3 right, 0.2 ahead) becomes 0.2 along +x and 0.3 along -z.
        Near(new Vector3(2.2f, 1.7f, 2.7f), GrenadePath.Origin(f.Motor, 90));
    }

    [Fact]
    public void Behind_a_low_cover_at_its_left_side_the_crouched_left_hand_throws()
    {
        var f = inCover(0, 1, yaw: -10);
        Assert.True(f.Motor.CoverState.IsStandingLeft);
        f.Motor.Grenade.CrouchOrigin = new Vector3(0.3f, 1.1f, 0.2f);
        // The configured offset is the right hand's; at the left side its x is mirrored, 0.3 to
        // −0.3, while y and z stay.
        Near(new Vector3(-0.3f, 1.1f, 0.2f), GrenadePath.Origin(f.Motor, 0));
    }

    [Fact]
    public void At_the_open_corner_of_a_tall_cover_the_throw_starts_out_past_the_corner()
    {
        // Standing at the left side, 0.3 m in from the left end of a tall cover, looking along it.
        var f = inCover(-0.7f, 2.4f, yaw: -10);
        Assert.True(f.Motor.IsInTallCover);
        Assert.True(f.Motor.CanPeekLeftCorner);
        f.Motor.Grenade.StandingOrigin = new Vector3(0.3f, 1.7f, 0.2f);
        f.Motor.CoverSettings.CornerOffset = new Vector3(1, 0, 0);
        // Character at −0.7, mirrored hand −0.3 and the 1 m CornerOffset taken to the left add up
        // to x = −2.
        Near(new Vector3(-0.7f - 0.3f - 1, 1.7f, 0.2f), GrenadePath.Origin(f.Motor, 0));
    }
}
