/*
 * Runs the over-the-shoulder camera in a headless world and checks where it ends up, frame by
 * frame. The constructor puts a camera on the fixture's character and lets it settle. Tests then
 * place boxes or script input, turn the view with LookAlong, run frames and read the result.
 * Framings are compared through same, and clearance from obstacles through assertPictureClearOf.
 * Boxes have to stand before the frames run, because the assertions read the position left by the
 * last step. A second class checks how movement keys turn into a world direction, which takes no
 * world at all.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Tests.Characters;

namespace Bulwark.Game.Tests.Presentation;

public class ShoulderCameraTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so boxes, scripts and
    /// camera state don't leak between cases.
    /// </summary>
    private readonly MotorFixture _f = new();
    private readonly ShoulderCamera _camera;

    public ShoulderCameraTests()
    {
        var go = _f.World.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.AddComponent<Camera>();
        _camera = go.AddComponent<ShoulderCamera>(c => c.Target = _f.Motor);
        // Lets the camera settle on its target first; the blend and shoulder tests take Current as
        // their starting framing right away.
        _f.Host.RunFrames(5);
    }

    /// <summary>
    /// Compares pivot, distance and field of view. The field of view gets ten times the tolerance,
    /// 0.1 by default against 0.01 for the other two.
    /// </summary>
    private static void same(ShoulderView expected, ShoulderView actual, float tolerance = 0.01f)
    {
        Assert.True(Vector3.Distance(expected.Pivot, actual.Pivot) <= tolerance, $"pivot {actual.Pivot}, expected {expected.Pivot}");
        Assert.Equal(expected.Distance, actual.Distance, tolerance);
        Assert.Equal(expected.FieldOfView, actual.FieldOfView, tolerance * 10);
    }

    /// <summary>Makes the condition of a framing hold for the coming frames.</summary>
    private void hold(ShoulderCameraState state)
    {
        // Aim, crouch and cover rest on input repeated while frames run, whereas death is a
        // message sent once. Cover needs something to hide behind, so that is built before the
        // inputs ask for it. A state with no case, such as Follow, changes nothing.
        switch (state)
        {
            case ShoulderCameraState.Aim: _f.Host.Script = (_, _) => _camera.InputAim(); break;
            case ShoulderCameraState.Crouch: _f.Every(m => m.InputCrouch()); break;
            case ShoulderCameraState.Cover:
                _f.Cover(0, MotorFixture.Radius + 0.05f, width: 4);
                _f.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
                break;
            case ShoulderCameraState.Dead: _f.Character.SendMessage("OnDead"); break;
        }
    }

    [Theory]
    [InlineData(ShoulderCameraState.Aim)]
    [InlineData(ShoulderCameraState.Crouch)]
    [InlineData(ShoulderCameraState.Cover)]
    public void A_framing_blends_in_within_the_blend_time_and_back_out_when_it_ends(ShoulderCameraState state)
    {
        var follow = _camera.ViewOf(ShoulderCameraState.Follow);
        var framing = _camera.ViewOf(state);
        same(follow, _camera.Current);

        hold(state);
        _f.Host.Step();
        // The state switches within one frame; only the framing takes time to follow.
        Assert.Equal(state, _camera.State);
        // Part of the way there after half the blend, all of it by its end.
        _f.Host.RunSeconds(_camera.BlendTime / 2 - 1 / 60f);
        // Share of the way from the follow distance to the new one: 0 at the start, 1 at the end.
        // It needs a framing whose distance differs from Follow's, or it would divide by zero. The
        // Step above already spent one frame of the blend, hence the 1/60 taken off the wait.
        float half = (_camera.Current.Distance - follow.Distance) / (framing.Distance - follow.Distance);
        Assert.InRange(half, 0.3f, 0.7f);
        // The extra 0.02 s, a little over one frame, carries the run past the end of the blend in
        // spite of frame rounding.
        _f.Host.RunSeconds(_camera.BlendTime / 2 + 0.02f);
        same(framing, _camera.Current);

        _f.Host.Script = null;
        // Cover does not end just because the input stops, so the character is told to leave it.
        // This must come after the script is cleared, or the cover input would still be running.
        if (state == ShoulderCameraState.Cover) _f.Every(m => m.InputLeaveCover());
        _f.Host.RunFrames(3);
        Assert.Equal(ShoulderCameraState.Follow, _camera.State);
        // A full blend time counted from after the return to Follow was seen, so the way back has
        // certainly had long enough.
        _f.Host.RunSeconds(_camera.BlendTime);
        same(follow, _camera.Current);
    }

    [Fact]
    public void A_fallen_character_is_looked_down_on_from_farther_back()
    {
        hold(ShoulderCameraState.Dead);
        _f.Host.RunSeconds(2);

        Assert.Equal(ShoulderCameraState.Dead, _camera.State);
        same(_camera.ViewOf(ShoulderCameraState.Dead), _camera.Current);
        // Pitch is not part of ShoulderView, so same can't see it and it is checked separately.
        Assert.InRange(_camera.Pitch, _camera.DeadPitch - 0.5f, _camera.DeadPitch + 0.5f);
    }

    [Fact]
    public void Changing_shoulder_mirrors_the_framing_smoothly()
    {
        // Taken before the swap, as the framing whose mirror image is expected at the end.
        var right = _camera.Current;
        _camera.SwapShoulder();
        _f.Host.Step();
        // The right shoulder lies on +X here, so a pivot still positive after one frame shows that
        // the swap blends rather than snaps.
        Assert.True(_camera.Current.Pivot.X > 0, "no jump to the other side");
        _f.Host.RunSeconds(_camera.BlendTime);
        Assert.False(_camera.IsRightShoulder);
        same(right.Mirrored, _camera.Current);
    }

    [Theory]
    // how far behind the character a wall stands (none: open ground), how far back the camera may sit from its pivot
    [InlineData(0f, 3.4f)]
    [InlineData(2.5f, 2.3f)]
    [InlineData(1.2f, 1.0f)]
    public void The_camera_is_pulled_in_before_a_wall_behind_the_character(float wallBehind, float maxDistance)
    {
        // The box is 0.4 deep and its centre lies 0.2 farther back, so its front face is exactly
        // wallBehind from the character: for 2.5 it spans z -2.9 to -2.5.
        if (wallBehind > 0) _f.Box("Wall", new Vector3(0, 1.5f, -wallBehind - 0.2f), new Vector3(8, 3, 0.4f));
        _camera.LookAlong(0, 0);
        _f.Host.RunFrames(3);

        var position = _camera.Transform.Position;
        // With yaw 0 the view runs along +Z and the character stands at the origin, so the
        // distance behind him is the negated Z.
        float back = -position.Z;
        Assert.InRange(back, 0, maxDistance + 0.01f);
        // The lens must keep its collision radius in front of the wall's face, not merely stay out
        // of the wall. On open ground it must instead reach the full distance of the framing, so a
        // camera that is always pulled in fails too.
        if (wallBehind > 0) Assert.True(back <= wallBehind - _camera.CollisionRadius + 0.01f, $"the camera at {position} is in or behind the wall");
        else Assert.Equal(_camera.Current.Distance, back, 0.05f);
    }

    [Fact]
    public void A_wall_at_the_characters_shoulder_puts_the_view_behind_his_head()
    {
        // Its near face is at x 0.4 (0.6 less half of 0.4) and it runs from z -4 to 4, so moving
        // the camera closer along the view would not clear it; it has to come sideways.
        _f.Box("Wall", new Vector3(0.6f, 1.5f, 0), new Vector3(0.4f, 3, 8));
        _camera.LookAlong(0, 0);
        _f.Host.RunFrames(3);

        Assert.True(_camera.Transform.Position.X < 0.4f - _camera.CollisionRadius, $"the camera at {_camera.Transform.Position} is in the wall");
    }

    /// <summary>
    /// Shared by the still and the shaken test, so a new row is checked both ways. Centres are
    /// relative to the character at the origin: the thin post, for one, fills x 0.8 to 1.1 and z
    /// -1.35 to -1.05.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> NearShapes => new()
    {
        // what stands near the character (centre and size), the view's yaw and pitch
        { "a wall along the view beside the lens", 0.9f, 1.5f, -2.5f, 0.2f, 3, 3, 0, 0 },
        { "a thin post behind the shoulder", 0.95f, 1.5f, -1.2f, 0.3f, 3, 0.3f, 0, 10 },
        { "a post the view turns past", 0.6f, 1.5f, -1.0f, 0.3f, 3, 0.3f, 20, 0 },
        { "a wall behind, looking down over it", 0, 1.5f, -1.4f, 8, 3, 0.4f, 0, 50 },
        { "a wall close behind the back", 0, 1.5f, -0.9f, 8, 3, 0.4f, 0, 5 },
        { "a wall at his left the view backs into", -0.6f, 1.5f, -1.1f, 0.4f, 3, 3, 30, 10 },
    };

    [Theory]
    [MemberData(nameof(NearShapes))]
    public void No_corner_of_the_picture_reaches_into_what_stands_near_the_character(string what, float x, float y, float z, float sx, float sy, float sz, float yaw, float pitch)
    {
        var near = _f.Box(what, new Vector3(x, y, z), new Vector3(sx, sy, sz));
        _camera.LookAlong(yaw, pitch);
        _f.Host.RunFrames(3);

        assertPictureClearOf(near, what);
    }

    [Theory]
    [MemberData(nameof(NearShapes))]
    public void A_strong_shake_never_carries_the_picture_into_what_stands_near_the_character(string what, float x, float y, float z, float sx, float sy, float sz, float yaw, float pitch)
    {
        var near = _f.Box(what, new Vector3(x, y, z), new Vector3(sx, sy, sz));
        var shake = _camera.GameObject.AddComponent<CameraShake>();
        _camera.LookAlong(yaw, pitch);
        _f.Host.RunFrames(3);
        // The character stands still, so this is where the camera would sit every frame without the shake.
        var still = _camera.Transform.Position;

        // Blast after blast, four times the grenade's jolt, for three seconds: every frame is looked at.
        float moved = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            // A new jolt every 20 frames makes nine in the 180 frames.
            if (frame % 20 == 0) shake.OnShake(2);
            _f.Host.Step();
            var lens = _camera.Transform.Position;
            moved = MathF.Max(moved, Vector3.Distance(still, lens));
            assertPictureClearOf(near, $"{what}, frame {frame}");
            // Nor into the character the lens was placed beside.
            if (outsideCharacter(still)) Assert.True(outsideCharacter(lens), $"{what}, frame {frame}: the lens at {lens} is in the character");
        }
        // Guards against an empty pass: a shake that moved nothing would satisfy all the checks
        // above.
        Assert.True(moved > 0.1f, $"{what}: the shake never moved the camera ({moved} m)");
    }

    [Fact]
    public void A_jump_past_a_wall_is_followed_at_once_not_glided_through_the_wall()
    {
        var wall = _f.Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(8, 3, 0.4f));
        _camera.LookAlong(0, 10);
        _f.Host.RunFrames(5);

        // The wall fills z 2.8 to 3.2, so the jump from 0 to 6 puts it between the old camera
        // position and the character.
        _f.Character.Transform.Position = new Vector3(0, 0, 6);
        for (int frame = 0; frame < 30; frame++)
        {
            _f.Host.Step();
            assertPictureClearOf(wall, $"frame {frame}");
            // Checked from the very first frame after the jump, so a camera that glides over from
            // the old side fails at once.
            Assert.True(_camera.Transform.Position.Z > 3.2f, $"frame {frame}: the camera at {_camera.Transform.Position} is still behind the wall");
        }
    }

    [Fact]
    public void A_shake_in_the_open_moves_the_camera_by_its_whole_jolt()
    {
        var shake = _camera.GameObject.AddComponent<CameraShake>();
        _camera.LookAlong(0, 10);
        _f.Host.RunFrames(3);
        var still = _camera.Transform.Position;

        shake.OnShake(2);
        for (int frame = 0; frame < 40; frame++)
        {
            _f.Host.Step();
            // With nothing nearby to limit it, the shake's offset must arrive in full, within a
            // tenth of a millimetre.
            Near(still + shake.Offset, _camera.Transform.Position, 1e-4f);
        }
        Assert.Equal(0, shake.Current);
        Near(still, _camera.Transform.Position, 1e-4f);
    }

    /// <summary>
    /// Measures from the lens to the nearest point of the capsule; 0.05 or less counts as being in
    /// the character.
    /// </summary>
    private bool outsideCharacter(Vector3 lens) => Vector3.Distance(_f.Capsule.ClosestPoint(lens), lens) > 0.05f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Neither the lens (with the room it keeps) nor any corner of the near plane lies in the shape.</summary>
    private void assertPictureClearOf(GameObject near, string what)
    {
        var camera = _camera.GetComponent<Camera>()!;
        var lens = camera.Transform.Position;
        var touching = new Bulwark.Engine.Physics.Collider[4];
        // Nine tenths of the collision radius, so a lens resting exactly at its permitted distance
        // is not reported as touching.
        int count = _f.World.Physics.OverlapSphere(lens, _camera.CollisionRadius * 0.9f, touching, Bulwark.Engine.Physics.Layers.Mask(near.Layer));
        Assert.False(touching.Take(count).Any(c => c.GameObject == near), $"{what}: the lens at {lens} is in it or closer to it than it keeps");
        foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            // Viewport corners run from 0 to 1, and the third component is the depth, here that of
            // the near plane. A ray from the lens to each corner finds a shape cutting into the
            // picture beyond the sphere's reach.
            var at = camera.ViewportToWorldPoint(new Vector3(corner, camera.NearClip));
            var way = at - lens;
            bool cut = _f.World.Physics.Raycast(lens, Vector3.Normalize(way), out var hit, way.Length()) && hit.Collider.GameObject == near;
            Assert.False(cut, $"{what}: the picture's corner {corner} at {at} lies in it (lens at {lens})");
        }
    }

    [Fact]
    public void The_high_cameras_near_distance_comes_back_when_the_shoulder_camera_goes()
    {
        var camera = _camera.GetComponent<Camera>()!;
        Assert.Equal(_camera.NearClip, camera.NearClip);
        _camera.Enabled = false;
        // The Camera was added without settings, and the value must be back as soon as the
        // component is disabled, with no frame run in between.
        Assert.Equal(0.3f, camera.NearClip);
        _camera.Enabled = true;
        Assert.Equal(_camera.NearClip, camera.NearClip);
    }

    [Fact]
    public void The_crosshair_covers_the_wall_ahead_and_not_the_character_himself()
    {
        _f.Box("Wall ahead", new Vector3(0, 1.5f, 6), new Vector3(8, 3, 0.4f));
        _camera.LookAlong(0, 0);
        _f.Host.RunFrames(3);

        var aim = _camera.AimPoint();
        // The wall's near face is at 6 - 0.2 = 5.8. A ray stopped by the character would give a Z
        // near 0.
        Assert.Equal(5.8f, aim.Z, 0.05f);
    }
}

public class ShoulderMovementTests
{
    [Theory]
    // camera yaw, keys (x right, y forward), world direction
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(270f, 0f, 1f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, -1f, 0f, 1f, 0f)]
    [InlineData(270f, 1f, 1f, -0.7071f, 0.7071f)]
    public void Movement_keys_move_relative_to_the_view(float yaw, float x, float y, float wx, float wz)
    {
        // At yaw 270 forward is -X and right is +Z, so both keys together give (-1, 0, 1), scaled
        // to length 1: (-0.7071, 0, 0.7071). Diagonals are thus no faster than straight moves.
        var direction = ShoulderControls.MoveDirection(yaw, new Vector2(x, y));

        Assert.Equal(wx, direction.X, 3);
        Assert.Equal(0, direction.Y, 3);
        Assert.Equal(wz, direction.Z, 3);
    }
}
