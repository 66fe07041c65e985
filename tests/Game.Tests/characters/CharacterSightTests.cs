/*
 * Checks how a Character's world position is turned into a point on the camera's picture, and when
 * that point counts as in sight. The constructor fixes a 1600 by 800 screen, so the picture is
 * twice as wide as it is high, and each test decides whether a camera exists. The expected numbers
 * all rest on that shape and on the 90° field of view.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Characters;

public class CharacterSightTests
{
    private readonly World _world;

    public CharacterSightTests()
    {
        _world = new HeadlessHost().World;
        _world.CatchComponentErrors = false;
        _world.Input.ScreenSize = new Vector2(1600, 800);
    }

    private Character character(Vector3 position)
    {
        var go = _world.CreateObject("Zombie");
        go.Transform.Position = position;
        return new Character(go, go.AddComponent<CharacterMotor>(), null);
    }

    private void camera()
    {
        var go = _world.CreateObject("Camera");
        // The tag marks this as the main camera; the camera is not handed to the character.
        go.Tag = Camera.MainCameraTag;
        go.AddComponent<Camera>(c => c.FieldOfView = 90);
    }

    // A 90° camera at the origin looking along +z: at depth 10 the picture spans x -20..20 and y -10..10.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 0.1f, false)]
    // Sideways the margin is the height share scaled by the picture's shape (0.2 of the height is 0.1 of the width).
    [InlineData(23f, 0f, 10f, 0.2f, true)]
    [InlineData(25f, 0f, 10f, 0.2f, false)]
    [InlineData(-23f, 0f, 10f, 0.2f, true)]
    [InlineData(0f, 13f, 10f, 0.2f, true)]
    [InlineData(0f, 15f, 10f, 0.2f, false)]
    [InlineData(0f, -13f, 10f, 0.2f, true)]
    public void A_character_is_in_sight_on_the_picture_and_its_margin_in_front_of_the_camera(float x, float y, float z, float delta, bool expected)
    {
        camera();
        var c = character(new Vector3(x, y, z));
        // With a margin of 0.2 the edges at depth 10 move out by 4 both ways, to 24 across and 14
        // up, so 23 and 13 are in and 25 and 15 are out.
        Assert.Equal(expected, c.IsInSight(1.8f, delta));
        Assert.Equal(expected, c.IsAnyInSight(delta));
    }

    [Fact]
    public void The_viewport_point_gives_the_depth_and_ignores_the_height()
    {
        camera();
        var c = character(new Vector3(10, 5, 10));
        var p = c.ViewportPoint(0);
        // Across, 10 of a 40 wide picture is 0.5 + 0.25; up, 5 of a 20 high picture gives the same
        // 0.75.
        Assert.Equal(0.75f, p.X, 4);
        Assert.Equal(0.75f, p.Y, 4);
        Assert.Equal(10, p.Z, 4);
        Assert.Equal(p, c.ViewportPoint(2));
    }

    [Fact]
    public void Without_a_camera_the_point_is_zero_and_nothing_is_in_sight()
    {
        var c = character(new Vector3(0, 0, 10));
        Assert.Equal(Vector3.Zero, c.ViewportPoint(0));
        // A zero point is a corner of the picture and would pass the side margins, so the refusal
        // cannot rest on those alone.
        Assert.False(c.IsInSight(0, 0.5f));
    }
}
