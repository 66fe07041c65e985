/*
 * Drives a gun's flash, shell, reload effects and sounds by message and checks what is on show as
 * simulated time passes. xUnit builds a new GunEffectsTests for each test case, so the gun and
 * muzzle made in the constructor are fresh every time. A test adds GunEffects or GunSounds, steps
 * the host once, sends OnFire or OnReloadStart, then asks the rig for the copies of a template by
 * name. Time adds up within a test, so its runs must keep their order. EffectPoolTests checks the
 * pools behind those copies, with a rig of its own.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation.Effects;

public sealed class GunEffectsTests
{
    private readonly EffectRig _rig = new();
    private readonly GameObject _gunObject;
    private readonly GameObject _aim;
    private readonly Gun _gun;

    public GunEffectsTests()
    {
        _gunObject = _rig.World.CreateObject("Gun");
        _gunObject.Transform.Position = new Vector3(1, 1.5f, 0);
        _aim = _rig.World.CreateObject("Muzzle", _gunObject.Transform);
        // With the gun unturned at (1, 1.5, 0) the muzzle sits at (1, 1.5, 0.5), so a flash placed
        // on the gun instead of the aim point would be noticed.
        _aim.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        _gun = _gunObject.AddComponent<Gun>(g => g.Aim = _aim);
    }

    /// <summary>
    /// Only Fire gets particles here. The other templates have no ParticleSystem, so their copies
    /// stay the whole four seconds unless something removes them sooner.
    /// </summary>
    private GunEffects effects(bool withEject = true, bool withRechamber = true) => _gunObject.AddComponent<GunEffects>(e =>
    {
        e.Fire = flash(_rig.Template("Flash"));
        e.Shell = _rig.Template("Shell");
        e.Eject = withEject ? _rig.Template("Eject") : null;
        e.Rechamber = withRechamber ? _rig.Template("Rechamber") : null;
    });

    /// <summary>A flash as the game's: a burst of particles none of which lives past 0.08 s.</summary>
    private static GameObject flash(GameObject template)
    {
        template.AddComponent<ParticleSystem>(p => { p.Burst = 6; p.LifetimeMin = 0.04f; p.LifetimeMax = 0.08f; p.Duration = 0.1f; });
        return template;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_shot_shows_its_flash_on_the_aim_point_while_it_is_seen_and_its_shell_where_the_gun_was_for_four_seconds(float delay)
    {
        effects();
        _rig.Host.Step();
        _gunObject.SendMessage("OnFire", delay);
        var firedFrom = _gunObject.Transform.Position;
        // Moving the gun after the shot separates the two anchors: the flash is a child of the aim
        // point and goes along, the shell has no parent and stays at firedFrom.
        _gunObject.Transform.Position += new Vector3(3, 0, 0);
        if (delay > 0)
        {
            Assert.Empty(_rig.Shown("Flash"));
            // Stops about 0.02 s after the flash is due, so that it is already visible but well
            // inside its 0.08 s life.
            _rig.Host.RunSeconds(delay + 0.02f);
        }

        var flash = Assert.Single(_rig.Shown("Flash"));
        Assert.Same(_aim.Transform, flash.Transform.Parent);
        Assert.Equal(_aim.Transform.Position, flash.Transform.Position);
        var shell = Assert.Single(_rig.Shown("Shell"));
        Assert.Null(shell.Transform.Parent);
        Assert.Equal(firedFrom, shell.Transform.Position);

        // Counted from the flash's start, this reaches 0.03 to 0.05 s, inside its 0.08 s; the next
        // run reaches 0.10 to 0.12 s, past it.
        _rig.Host.RunSeconds(0.03f);
        Assert.Single(_rig.Shown("Flash"));
        _rig.Host.RunSeconds(0.07f);
        Assert.Empty(_rig.Shown("Flash"));
        // Brings the shell to about 3.9 s of its four; the last 0.2 s then carries both cases past
        // the end.
        _rig.Host.RunSeconds(GunEffects.Lifetime - 0.2f);
        Assert.Single(_rig.Shown("Shell"));
        _rig.Host.RunSeconds(0.2f);
        Assert.Empty(_rig.Shown("Flash"));
        Assert.Empty(_rig.Shown("Shell"));
        Assert.Empty(_gunObject.GetComponent<GunEffects>()!.Particles);
    }

    [Theory]
    // A burst: seen until its longest-lived particle dies; a child's particles count too.
    [InlineData(false, 0f, 0.08f, 0.05f, 0.08f)]
    // A rate lets particles out for the whole duration, the last living its full life after it.
    [InlineData(false, 20f, 0.3f, 0.1f, 0.8f)]
    // Particles let out for good, or none at all: kept the whole four seconds.
    [InlineData(true, 0f, 0.08f, 0.05f, GunEffects.Lifetime)]
    [InlineData(false, -1f, 0f, 0f, GunEffects.Lifetime)]
    public void An_effect_is_seen_until_its_last_particle_has_died(bool looping, float rate, float life, float childLife, float seen)
    {
        var effect = _rig.Template("Effect");
        // A negative rate marks the case without any ParticleSystem. In the case with a rate of
        // 20, 0.5 s of duration plus 0.3 s of life gives the expected 0.8 s.
        if (rate >= 0)
        {
            effect.AddComponent<ParticleSystem>(p => { p.Looping = looping; p.Rate = rate; p.Burst = 4; p.Duration = 0.5f; p.LifetimeMin = life / 2; p.LifetimeMax = life; });
            var child = _rig.World.CreateObject("Core", effect.Transform);
            child.AddComponent<ParticleSystem>(p => { p.Burst = 1; p.Duration = 0.1f; p.LifetimeMin = p.LifetimeMax = childLife; });
        }
        Assert.Equal(seen, GunEffects.SeenFor(effect), 3);
    }

    [Fact]
    public void A_gun_without_an_aim_point_shows_no_flash_but_still_ejects_shells()
    {
        _gun.Aim = null;
        effects();
        _rig.Host.Step();
        _gunObject.SendMessage("OnFire", 0f);
        Assert.Empty(_rig.Shown("Flash"));
        Assert.Single(_rig.Shown("Shell"));
    }

    /// <summary>
    /// With an eject template the waits add up: 0.1 s to the eject and 0.6 s more to the rechamber,
    /// 0.7 s in all. The -1 is not read, since that case asserts null.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 0.7f)]
    // No eject template: nothing shows and the rechamber step starts at once, 0.6 s after the reload.
    [InlineData(false, -1f, 0.6f)]
    public void A_reload_shows_eject_then_rechamber_and_an_unset_template_costs_no_time(bool withEject, float ejectAt, float rechamberAt)
    {
        effects(withEject);
        _rig.Host.Step();
        double start = _rig.World.Time.Time;
        _gunObject.SendMessage("OnReloadStart");
        double? eject = null, rechamber = null;
        // Stepping singly catches the first frame on which each copy shows, so times fall on frame
        // boundaries and the ranges below allow 0.04 s. If the rechamber has not shown after 60
        // steps, reading its Value fails the test.
        for (int i = 0; i < 60 && rechamber is null; i++)
        {
            _rig.Host.Step();
            if (eject is null && _rig.Shown("Eject").Count > 0) eject = _rig.World.Time.Time - start;
            if (_rig.Shown("Rechamber").Count > 0) rechamber = _rig.World.Time.Time - start;
        }
        if (withEject) Assert.InRange(eject!.Value, ejectAt, ejectAt + 0.04);
        else Assert.Null(eject);
        Assert.InRange(rechamber!.Value, rechamberAt, rechamberAt + 0.04);
    }

    [Fact]
    public void Switching_the_effects_off_mid_reload_removes_the_eject_at_once_and_the_rechamber_never_shows()
    {
        var e = effects();
        _rig.Host.Step();
        _gunObject.SendMessage("OnReloadStart");
        _rig.Host.RunSeconds(0.3f);
        Assert.Single(_rig.Shown("Eject"));

        // The eject copy has seconds left to live and no step runs before the next check, so only
        // the switch-off can have removed it. The following run passes 0.7 s, when the rechamber
        // was due.
        e.Enabled = false;
        Assert.Empty(_rig.Shown("Eject"));
        _rig.Host.RunSeconds(1);
        Assert.Empty(_rig.Shown("Rechamber"));
    }

    [Fact]
    public void A_long_fight_reuses_the_copies_of_each_effect_instead_of_making_new_ones()
    {
        effects();
        _rig.Host.Step();
        for (int i = 0; i < 40; i++)
        {
            _gunObject.SendMessage("OnFire", 0f);
            _rig.Host.RunSeconds(0.5f);
        }
        // Each shot lives four seconds: about nine are alive at once, never forty, and the copies set aside
        // at the start (a shell for every shot of four seconds at the gun's rate) serve them all.
        var pool = EffectPool.Of(_gunObject.GetComponent<GunEffects>()!.Shell!);
        // Shots come every 0.5 s, so eight earlier shells and the new one overlap. Equal counts
        // mean that no copy was made beyond the reserve.
        Assert.InRange(pool.Reserved, 9, 40);
        Assert.Equal(pool.Reserved, pool.CopyCount);
    }

    [Fact]
    public void Gun_sounds_play_a_clip_of_each_moment_and_an_empty_array_plays_nothing()
    {
        var shot = EffectRig.Clip("shot");
        var eject = EffectRig.Clip("eject");
        _gunObject.AddComponent<GunSounds>(s => { s.Fire = new[] { shot }; s.Eject = new[] { eject }; });
        _rig.Host.Step();
        _gunObject.SendMessage("OnFire", 0f);
        _gunObject.SendMessage("OnFire", 0.1f);
        _gunObject.SendMessage("OnReloadStart");
        // One second covers the delayed second shot and the reload's steps, so a total of three
        // plays leaves no room for a sound from a moment without clips.
        _rig.Host.RunSeconds(1);
        Assert.Equal(2, _rig.Sounds.Count(shot));
        Assert.Equal(1, _rig.Sounds.Count(eject));
        Assert.Equal(3, _rig.Sounds.Plays.Count);
    }
}

public sealed class EffectPoolTests
{
    [Fact]
    public void Pools_of_destroyed_templates_are_let_go_when_a_new_template_is_first_used()
    {
        var rig = new EffectRig();
        var old = rig.Template("Old");
        var first = EffectPool.Of(old);
        first.Show(null, Vector3.Zero, Quaternion.Identity, 1);
        Assert.Same(first, EffectPool.Of(old));

        // A scene load: the template and its copies go.
        rig.World.Destroy(old);
        rig.Host.Step();
        // Destroying the template does not drop its pool by itself; the count falls only when Of
        // meets a new template.
        Assert.Equal(1, EffectPool.PoolsIn(rig.World));
        // The same name is used on purpose: a pool belongs to the template object, so this one
        // starts with no copies.
        var fresh = rig.Template("Old");
        Assert.Equal(0, EffectPool.Of(fresh).CopyCount);
        Assert.Equal(1, EffectPool.PoolsIn(rig.World));
    }
}
