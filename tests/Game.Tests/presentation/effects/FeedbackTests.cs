/*
 * Checks what a character shows and sounds when it is hit, steps, jumps, lands or dies, along with
 * the effect of a hit on a wall, the blending of a face and the report an attacker gets. Tests
 * send the engine's messages to an object by name, advance the host, and then count live template
 * copies through the rig's Shown or read the clips its sound device heard. Some effects appear
 * within the message itself while the hurt and death sounds wait for a delay, so the time run
 * between a message and its assert is part of each test.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation.Effects;

public sealed class FeedbackTests
{
    private readonly EffectRig _rig = new();
    private readonly AudioClip _hurt = EffectRig.Clip("hurt"), _death = EffectRig.Clip("death"), _step = EffectRig.Clip("step"), _land = EffectRig.Clip("land");

    /// <summary>
    /// The template names are what the tests later pass to Shown, so renaming one here makes an
    /// Assert.Empty on the old name pass without checking anything.
    /// </summary>
    private (GameObject go, CharacterMotor motor, CharacterHealth health) character(bool withSounds = true, bool withEffects = true)
    {
        var go = _rig.World.CreateObject("Zombie");
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var motor = go.AddComponent<CharacterMotor>();
        var health = go.AddComponent<CharacterHealth>();
        if (withEffects)
            go.AddComponent<CharacterEffects>(e =>
            {
                e.Hurt = _rig.Template("Blood");
                e.Death = _rig.Template("Death");
                e.Step = _rig.Template("Step");
                e.Land = _rig.Template("Land");
                e.Jump = _rig.Template("Jump");
            });
        if (withSounds)
            go.AddComponent<CharacterSounds>(s =>
            {
                // With one clip in each array there is nothing to choose between, so a test can
                // expect an exact clip.
                s.Hurt = new[] { _hurt };
                s.Death = new[] { _death };
                s.Footstep = new[] { _step };
                s.Land = new[] { _land };
            });
        // Gives the new components a frame to start before any message reaches them; start times
        // are read after this step.
        _rig.Host.Step();
        return (go, motor, health);
    }

    /// <summary>
    /// The second argument is the surface normal, here facing -z, and there is no attacker; a test
    /// that needs one copies the hit using "with".
    /// </summary>
    private static Hit hit(float damage = 1) => new(new Vector3(0, 1.2f, -0.3f), -Vector3.UnitZ, damage, null);

    [Fact]
    public void Ten_hits_within_four_tenths_of_a_second_show_one_hurt_effect_and_one_hurt_sound_a_tenth_of_a_second_after_the_first()
    {
        var (go, _, _) = character();
        double first = _rig.World.Time.Time;
        // The hits are 0.04 s apart, so the last falls about 0.36 s after the first, inside the
        // interval in which repeats are dropped.
        for (int i = 0; i < 10; i++)
        {
            go.SendMessage("OnHit", hit());
            _rig.Host.RunSeconds(0.04f);
        }
        _rig.Host.RunSeconds(0.05f);
        Assert.Single(_rig.Shown("Blood"));
        var heard = Assert.Single(_rig.Sounds.Plays, p => p.Clip == _hurt);
        // Measured from the first hit, with 0.04 s allowed for frame steps. If later hits
        // restarted the delay, the sound would come after 0.36 s and miss this range.
        Assert.InRange(heard.At - first, CharacterSounds.HurtDelay, CharacterSounds.HurtDelay + 0.04);

        // Half a second after the first, the next hit shows again.
        _rig.Host.RunSeconds(0.2f);
        go.SendMessage("OnHit", hit());
        // No frame runs between the message and this count, so the effect must appear at once.
        // About 0.65 s have passed since the first hit, whose effect is still showing, hence two.
        Assert.Equal(2, _rig.Shown("Blood").Count);
    }

    [Fact]
    public void A_dead_character_shows_and_sounds_its_death_but_no_more_steps_jumps_landings_or_hurts()
    {
        var (go, _, health) = character();
        double died = _rig.World.Time.Time;
        health.Deal(1000);
        // These messages arrive in the same frame as the death, so being dead has to count
        // immediately, not from the next frame on.
        go.SendMessage("OnHit", hit());
        go.SendMessage("OnFootstep", Vector3.Zero);
        go.SendMessage("OnJump");
        go.SendMessage("OnLand");
        // Long enough for a delayed sound to be heard, so a hurt wrongly queued after the death
        // would show up in the list of plays.
        _rig.Host.RunSeconds(0.5f);

        Assert.Single(_rig.Shown("Death"));
        foreach (var name in new[] { "Blood", "Step", "Jump", "Land" }) Assert.Empty(_rig.Shown(name));
        var heard = Assert.Single(_rig.Sounds.Plays);
        Assert.Same(_death, heard.Clip);
        Assert.InRange(heard.At - died, CharacterSounds.DeathDelay, CharacterSounds.DeathDelay + 0.04);
    }

    [Fact]
    public void Landings_closer_than_four_tenths_of_a_second_make_one_puff_and_one_sound()
    {
        var (go, _, _) = character();
        go.SendMessage("OnLand");
        _rig.Host.RunSeconds(0.2f);
        go.SendMessage("OnLand");
        _rig.Host.RunSeconds(0.3f);
        // The landings fall at 0, 0.2 and 0.5 s. The third is only 0.3 s after the second, so it
        // counts only because a dropped landing does not restart the interval.
        go.SendMessage("OnLand");
        Assert.Equal(2, _rig.Shown("Land").Count);
        Assert.Equal(2, _rig.Sounds.Count(_land));
    }

    [Fact]
    public void A_step_on_ground_with_its_own_steps_sounds_of_that_ground_and_elsewhere_of_the_character()
    {
        var (go, _, _) = character();
        var grass = EffectRig.Clip("grass");
        // A patch of lawn 4 m across at the character's feet; the step off it lands beyond.
        var lawn = _rig.World.CreateObject("Lawn");
        var patch = new Mesh();
        // Two triangles make a square from -2 to 2 on x and z at height 0, both wound to face up
        // by the right-hand rule. The lawn has no collider, so the ground under a step has to be
        // found from its mesh.
        patch.Set(new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2) }, default, default, new[] { 0, 2, 1, 0, 3, 2 });
        lawn.AddComponent<MeshRenderer>(r => r.Mesh = patch);
        lawn.AddComponent<FootstepSurface>(f => f.Clips = new[] { grass });
        _rig.Host.Step();
        // The ground appearing under it is a landing: not what is asked here.
        _rig.Sounds.Plays.Clear();

        // The argument is where the foot came down: (0.2, 0.1) on x and z is on the lawn, while x
        // = 8 is beyond its edge at 2 and falls back to the character's own clip.
        go.SendMessage("OnFootstep", new Vector3(0.2f, 0.02f, 0.1f));
        go.SendMessage("OnFootstep", new Vector3(8, 0.02f, 0));
        Assert.Equal(new[] { "grass", "step" }, _rig.Sounds.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public void Empty_clip_arrays_and_unset_templates_make_nothing()
    {
        // Built by hand because the helper fills in templates and clips, and here they must stay
        // at their defaults.
        var go = _rig.World.CreateObject("Quiet");
        go.AddComponent<CharacterMotor>();
        go.AddComponent<CharacterEffects>();
        go.AddComponent<CharacterSounds>();
        _rig.Host.Step();
        // Counted after the first step, so objects made at start are included and a later rise can
        // only come from the messages.
        int before = _rig.World.Objects.Count;
        go.SendMessage("OnHit", hit());
        go.SendMessage("OnFootstep", Vector3.Zero);
        go.SendMessage("OnDead");
        _rig.Host.RunSeconds(0.5f);
        Assert.Equal(before, _rig.World.Objects.Count);
        Assert.Empty(_rig.Sounds.Plays);
    }

    [Fact]
    public void A_hit_on_a_wall_shows_its_effect_a_tenth_of_a_metre_in_front_and_it_goes_after_four_seconds()
    {
        var wall = _rig.World.CreateObject("Wall");
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<HitEffect>(h => h.Effect = _rig.Template("Sparks"));
        _rig.Host.Step();
        var point = new Vector3(2, 1, 5);
        wall.SendMessage("OnHit", new Hit(point, -Vector3.UnitZ, 10, null));
        var sparks = Assert.Single(_rig.Shown("Sparks"));
        // The normal is -z, so the effect moves from z = 5 towards the shooter's side. The
        // comparison is exact, without a tolerance.
        Assert.Equal(point - Vector3.UnitZ * HitEffect.SurfaceOffset, sparks.Transform.Position);
        // Turned to fly out of the wall.
        Assert.True(Vector3.Dot(sparks.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // The extra 0.05 s carries the clock past the end of the lifetime.
        _rig.Host.RunSeconds(HitEffect.Lifetime + 0.05f);
        Assert.Empty(_rig.Shown("Sparks"));
    }

    [Fact]
    public void The_face_blends_to_firing_over_zoomed_and_to_dead_over_everything()
    {
        var face = new FaceMesh();
        var go = _rig.World.CreateObject("Soldier");
        var holder = _rig.World.CreateObject("Face", go.Transform);
        var renderer = holder.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = face.Mesh);
        var character = go.AddComponent<CharacterFace>(f =>
        {
            f.Mesh = holder;
            f.Zoom = new FaceSettings { Aim = 100 };
            f.Fire = new FaceSettings { Angry = 100 };
            f.Dead = new FaceSettings { CloseEyes = 100 };
        });
        go.SendMessage("OnZoom");
        // Zoom and fire are now on together, which is what lets the test see which of them wins.
        go.SendMessage("OnStartGunFire");
        _rig.Host.RunSeconds(1);
        // Shape 1 follows Angry, 2 CloseEyes and 5 Aim, so these indices depend on the order in
        // which the face settings map to blend shapes.
        Assert.Equal(100, renderer.GetBlendShapeWeight(1), 0.5f);
        Assert.Equal(0, renderer.GetBlendShapeWeight(5), 0.5f);

        go.SendMessage("OnStopGunFire");
        _rig.Host.RunSeconds(1);
        // Zoom was never ended, so when firing stops its face comes back without a new message.
        Assert.Equal(100, renderer.GetBlendShapeWeight(5), 0.5f);

        go.SendMessage("OnDead");
        // An eighth of a second's blend is most of the way, not all of it.
        _rig.Host.Step();
        // A single frame has to move the weight part of the way: below 5 it has hardly begun, and
        // near 100 it would be a jump, not a blend.
        Assert.InRange(renderer.GetBlendShapeWeight(2), 5, 30);
        _rig.Host.RunSeconds(1);
        Assert.Equal(100, renderer.GetBlendShapeWeight(2), 0.5f);
        // Zoom is still on here, so an aim of zero shows that the dead face replaces it and is not
        // added to it.
        Assert.Equal(0, character.Shown.Aim, 0.5f);
    }

    [Fact]
    public void A_hit_flashes_the_body_and_tells_the_attacker_once_a_frame_whether_it_killed()
    {
        var attacker = _rig.World.CreateObject("Player");
        var heard = attacker.AddComponent<LandedHitSpy>();
        var (go, _, health) = character(withSounds: false, withEffects: false);
        var body = go.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = new Material("skin", Color.White); });
        go.AddComponent<HitReaction>();
        _rig.Host.Step();

        go.SendMessage("OnHit", hit() with { Attacker = attacker });
        go.SendMessage("OnHit", hit() with { Attacker = attacker });
        _rig.Host.Step();
        // Two hits came in one frame and only one report is allowed, which is sent by the end of
        // the following step.
        Assert.Single(heard.Hits);
        Assert.False(heard.Hits[0].Killed);
        Assert.NotEqual(Color.White, body.Material.Color);
        _rig.Host.RunSeconds(HitReaction.FlashTime + 0.05f);
        Assert.Equal(Color.White, body.Material.Color);

        health.Deal(1000);
        // The health is already gone when this message arrives, so its report must say that the
        // target was killed.
        go.SendMessage("OnHit", hit() with { Attacker = attacker });
        _rig.Host.Step();
        Assert.True(heard.Hits[^1].Killed);
        // The body is down: further hits are not reported.
        go.SendMessage("OnHit", hit() with { Attacker = attacker });
        _rig.Host.Step();
        // One report from the first pair and one for the kill; the hit on the fallen body adds
        // none.
        Assert.Equal(2, heard.Hits.Count);
    }

    /// <summary>
    /// Sits on the attacker and is called by message name, so OnHitLanded has to keep its name and
    /// parameter type to hear anything.
    /// </summary>
    private sealed class LandedHitSpy : Component
    {
        public readonly List<LandedHit> Hits = new();
        public void OnHitLanded(LandedHit hit) => Hits.Add(hit);
    }

    /// <summary>A face mesh of ten shapes, one vertex each moving up.</summary>
    private sealed class FaceMesh
    {
        public readonly Mesh Mesh = new();

        public FaceMesh()
        {
            Mesh.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, default, default, new[] { 0, 1, 2 });
            // Each shape lifts only the first vertex, by one unit. The loop runs to
            // FaceSettings.Count so that every setting has a shape to drive and the indices 1, 2
            // and 5 used above exist.
            for (int i = 0; i < FaceSettings.Count; i++) Mesh.AddBlendShape($"shape {i}", new[] { Vector3.UnitY, Vector3.Zero, Vector3.Zero });
        }
    }
}
