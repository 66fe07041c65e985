/*
 * Puts MobileCamera in small worlds and checks where it stands and looks after a stretch of
 * simulated time. The first class uses CameraRig and covers the resting view, the framing near
 * danger, zoom, leads and shake; the second uses a motor fixture to check the move into cover.
 * Expected positions build on the player's pivot plus (-3, 9, -3), the resting offset, so a change
 * to that framing touches several tests. The waits matter, because too short a run reads the
 * camera while it is still easing.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Presentation;

public class MobileCameraTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole error and not each axis on its own.
    /// </summary>
    private static void near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void With_no_enemy_it_settles_high_behind_the_player_at_its_field_of_view()
    {
        var rig = new CameraRig();
        rig.Host.RunSeconds(6);

        var pivot = rig.Player.GetPivotPosition();
        near(pivot + new Vector3(-3, 9, -3), rig.MobileCamera.Transform.Position);
        // The look point may lead the pivot by the square root of 2, the length of a lead such as
        // (1, 0, 1).
        Assert.True(Vector3.Distance(rig.MobileCamera.LookPoint, pivot) <= MathF.Sqrt(2) + 0.01f);
        // The rig creates the camera at 60, so 45 shows that MobileCamera sets the angle itself.
        Assert.Equal(45, rig.Camera.FieldOfView, 1);
        // The controller's forward is the camera's view flattened to the ground: from (-3, 9, -3)
        // towards the pivot leaves (3, 0, 3), which is (1, 0, 1) brought to length 1.
        near(Vector3.Normalize(new Vector3(1, 0, 1)), rig.Controller.Forward, 0.001f);
    }

    /// <summary>
    /// The lead is 1.4142 long in the facing direction: all of it on X when facing +X, and 1 on
    /// each axis when facing along a diagonal.
    /// </summary>
    [Theory]
    // facing direction, look lead once settled
    [InlineData(1f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1.4142f, 0f, 0f)]
    [InlineData(-1f, -1f, -1f, 0f, -1f)]
    [InlineData(1f, -1f, 1f, 0f, -1f)]
    public void The_look_point_leads_the_way_the_player_faces(float fx, float fz, float lx, float ly, float lz)
    {
        var rig = new CameraRig(new Vector3(fx, 0, fz));
        rig.Host.RunSeconds(6);

        near(new Vector3(lx, ly, lz), rig.MobileCamera.LookPoint - rig.Player.GetPivotPosition(), 0.05f);
    }

    /// <summary>
    /// The band runs from 5 to 10 with both ends left out, so 5.01 widens the framing while exactly
    /// 5 and exactly 10 do not.
    /// </summary>
    [Theory]
    // distance of the other character, whether the framing widens
    [InlineData(7f, true)]
    [InlineData(5.01f, true)]
    [InlineData(5f, false)]
    [InlineData(10f, false)]
    [InlineData(3f, false)]
    [InlineData(12f, false)]
    public void Only_a_character_strictly_inside_the_middle_band_widens_the_framing(float distance, bool widens)
    {
        var rig = new CameraRig();
        rig.CreateCharacter("Zombie", new Vector3(distance, 0, 0), -Vector3.UnitX);
        // Long enough for the scale to get all the way to 1, which the widening rows need.
        rig.Host.RunSeconds(0.55f);

        Assert.Equal(widens ? 1f : 0f, rig.MobileCamera.OffsetScale, 3);
    }

    [Fact]
    public void The_danger_framing_holds_for_the_zoom_delay_after_the_enemy_leaves_then_eases_back()
    {
        var rig = new CameraRig();
        var zombie = rig.CreateCharacter("Zombie", new Vector3(7, 0, 0), -Vector3.UnitX);
        rig.Host.RunSeconds(1);
        Assert.Equal(1, rig.MobileCamera.OffsetScale, 3);

        // At 30 the enemy is far outside the band. The scale must still be 1 after 0.45 s and back
        // at 0 by 1.05 s, so both the hold and the easing have to fit between.
        zombie.Transform.Position = new Vector3(30, 0, 0);
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(1, rig.MobileCamera.OffsetScale, 3);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(0, rig.MobileCamera.OffsetScale, 3);
    }

    [Fact]
    public void It_follows_the_pivot_locked_and_keeps_its_placement_without_a_target()
    {
        var rig = new CameraRig();
        rig.Host.RunSeconds(6);
        rig.Player.Transform.Position = new Vector3(2, 0, 1);
        rig.Host.Step();
        // The pivot jumped by (2, 0, 1), more than 2 units, and one frame later the camera is
        // within 0.1 of its place, so ordinary movement is not eased.
        near(rig.Player.GetPivotPosition() + new Vector3(-3, 9, -3), rig.MobileCamera.Transform.Position, 0.1f);

        rig.MobileCamera.Target = null;
        var placed = rig.MobileCamera.Transform.Position;
        rig.Player.Transform.Position = new Vector3(10, 0, 10);
        rig.Host.RunFrames(10);
        // Exact equality, since without a target the camera may not move at all.
        Assert.Equal(placed, rig.MobileCamera.Transform.Position);
    }

    /// <summary>
    /// The share is 1 / zoom, so a zoom of 2 halves the offset to (-1.5, 4.5, -1.5). A setting of 9
    /// is held to 2.5, which gives 0.4.
    /// </summary>
    [Theory]
    // zoom setting, the camera's settled distance from its pivot as a share of the framing's
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(9f, 1 / 2.5f)]
    public void The_zoom_setting_brings_the_framing_closer_or_farther_within_its_limits(float zoom, float share)
    {
        var rig = new CameraRig();
        rig.MobileCamera.Zoom = zoom;
        rig.Host.RunSeconds(6);

        near(rig.Player.GetPivotPosition() + new Vector3(-3, 9, -3) * share, rig.MobileCamera.Transform.Position, 0.05f);
    }

    [Fact]
    public void The_danger_framing_leans_towards_the_threat_and_a_cursor_leads_by_its_place_on_screen()
    {
        var rig = new CameraRig();
        rig.MobileCamera.ThreatLead = 0.5f;
        rig.CreateCharacter("Zombie", new Vector3(0, 0, 8), -Vector3.UnitZ);
        // Six seconds of frames, with the cursor's lead handed in anew before each one.
        for (int i = 0; i < 360; i++)
        {
            // The cursor at the right edge, halfway up: the lead goes to the screen's right.
            rig.MobileCamera.InputCursorLead(new Vector2(1, 0));
            rig.Host.Step();
        }

        var lead = rig.MobileCamera.LookPoint - rig.Player.GetPivotPosition();
        // Half of the 8 to the enemy gives 4 along +Z, and the cursor at the edge adds the whole
        // limit to the right. The usual lead in the facing direction has no part in this sum.
        near(new Vector3(0, 0, 4) + rig.MobileCamera.Right * rig.MobileCamera.CursorLeadLimit, lead, 0.05f);
    }

    [Fact]
    public void A_blast_shakes_the_high_camera_short_of_the_eaves_above_it_and_in_full_in_the_open()
    {
        var rig = new CameraRig();
        var shake = rig.Camera.GameObject.AddComponent<CameraShake>();
        rig.Host.RunSeconds(6);
        var still = rig.MobileCamera.Transform.Position;
        // Eaves just over the lens (their underside 0.65 m up), reaching out over the street.
        var eaves = rig.World.CreateObject("Eaves");
        eaves.Transform.Position = still + new Vector3(0, 0.75f, 0);
        var roof = eaves.AddComponent<Bulwark.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(6, 0.2f, 6));
        // The least distance the lens must keep, worked out from the camera and the shake's own
        // radius so that it follows a change to either.
        float keep = CameraClearance.RadiusFor(rig.Camera, shake.CollisionRadius);

        float highest = float.MinValue;
        for (int frame = 0; frame < 120; frame++)
        {
            // A new jolt every 20 frames, six in all, keeps the shake going through the whole
            // loop.
            if (frame % 20 == 0) shake.OnShake(2);
            rig.Host.Step();
            var lens = rig.Camera.Transform.Position;
            highest = MathF.Max(highest, lens.Y);
            Assert.True(Vector3.Distance(roof.ClosestPoint(lens), lens) >= keep, $"frame {frame}: the lens at {lens} reached into the eaves");
        }
        // Without this check, a camera that never shook would pass the clearance test.
        Assert.True(highest > still.Y + 0.05f, "the shake never lifted the camera towards the eaves");

        // Out in the open the same jolt is given whole.
        rig.World.Destroy(eaves);
        // Lets the earlier jolts die away, so that the next one starts from the resting place.
        rig.Host.RunSeconds(1);
        shake.OnShake(2);
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Host.Step();
            // The player has not moved, so the resting place from before still serves as the base,
            // and the full offset must be added to it.
            near(still + shake.Offset, rig.Camera.Transform.Position, 1e-3f);
        }
    }
}

public class MobileCameraCoverTests
{
    [Fact]
    public void Entering_cover_the_camera_glides_to_the_new_pivot_instead_of_jumping()
    {
        var f = new Characters.MotorFixture();
        // The cover sits only 0.05 beyond the motor's radius, near enough to be taken in the
        // single frame below.
        f.Cover(0, Characters.MotorFixture.Radius + 0.05f, width: 4);
        var camera = f.World.CreateObject("Camera").AddComponent<MobileCamera>(c => c.Target = f.Motor);
        f.Host.RunSeconds(5);
        var settled = camera.Transform.Position;

        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.Step();
        Assert.True(f.Motor.IsInCover);
        var target = f.Motor.GetPivotPosition() + new Vector3(-3, 9, -3);
        Assert.True(Vector3.Distance(settled, target) > 0.1f, "taking the cover moves the pivot");

        // The frame it enters cover the camera has moved only a little of the way...
        f.Host.Step();
        // More than half the way must still be left; a camera locked to the pivot, as in ordinary
        // movement, would be there already.
        float first = Vector3.Distance(camera.Transform.Position, target);
        Assert.True(first > 0.5f * Vector3.Distance(settled, target), $"jumped to within {first} m");
        // ...and it has arrived within about a fifth of a second after.
        f.Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(camera.Transform.Position, target) < 0.05f);
    }
}
