using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation.Effects;

/// <summary>
/// Effect pools are filled as a level's characters start, with what each can have showing at once, so a
/// fight takes ready copies; characters that go hand their shares back, so wave after wave finds the same
/// copies and the pools never grow.
/// </summary>
public sealed class EffectSharesTests
{
    private readonly EffectRig _rig = new();
    private readonly GameObject _blood, _step, _death, _flash, _shell, _magazine, _glint, _bullet;

    public EffectSharesTests()
    {
        _blood = _rig.Template("Blood");
        _blood.AddComponent<ParticleSystem>(p => { p.Burst = 6; p.MaxParticles = 6; });
        _step = _rig.Template("Step");
        _death = _rig.Template("Death");
        _flash = _rig.Template("Flash");
        // Seen as long as its particles live, as the game's flash: none outlives 0.08 s.
        _flash.AddComponent<ParticleSystem>(p => { p.Burst = 6; p.LifetimeMin = 0.04f; p.LifetimeMax = 0.08f; p.Duration = 0.1f; });
        _shell = _rig.Template("Shell");
        _magazine = _rig.Template("Magazine");
        _glint = _rig.Template("Glint");
        _bullet = _rig.Template("Bullet");
        _bullet.AddComponent<Projectile>(p => p.Speed = 45);
    }

    /// <summary>A character whose only gun is still holstered (its object off) as the level starts.</summary>
    private GameObject character()
    {
        var go = _rig.World.CreateObject("Zombie");
        go.AddComponent<CharacterEffects>(e => { e.Hurt = _blood; e.Step = _step; e.Land = _step; e.Death = _death; });
        var gun = _rig.World.CreateInactiveObject("Carbine", go.Transform);
        var muzzle = _rig.World.CreateObject("Muzzle", gun.Transform);
        gun.AddComponent<Gun>(g => { g.Rate = 5; g.Distance = 45; g.ClipSize = 20; g.Bullet = _bullet; g.Aim = muzzle; });
        gun.AddComponent<GunEffects>(e => { e.Fire = _flash; e.Shell = _shell; e.Eject = _magazine; e.Rechamber = _glint; });
        return go;
    }

    private static int copies(GameObject template) => EffectPool.Of(template).CopyCount;

    [Fact]
    public void A_character_sets_aside_at_its_start_what_it_and_its_holstered_gun_can_show_at_once()
    {
        character();
        _rig.Host.Step();

        var expected = new (GameObject Template, int Copies)[]
        {
            (_blood, 6),    // one every half second, each for three seconds
            (_step, 12),    // four steps a second for three seconds; the landings' eight share these
            (_death, 1),
            (_flash, 2),    // five shots a second, each flash seen 0.08 s, and one for the frame they meet
            (_shell, 20),
            (_magazine, 1), // a reload follows a clip of four seconds
            (_glint, 1),
            (_bullet, 6),   // a second's flight at five shots a second, and one arriving
        };
        foreach (var (template, n) in expected)
        {
            Assert.Equal(n, EffectPool.Of(template).Reserved);
            Assert.Equal(n, copies(template));
        }
        Assert.DoesNotContain(_rig.World.Objects, o => o.Name is "Blood" or "Flash" or "Bullet" && o.ActiveInHierarchy);
        // Ready to show: the switch-off timer is on every shown effect, none on a bullet (it ends by arriving).
        Assert.All(_rig.World.Objects.Where(o => o.Name == "Blood" && o != _blood), o => Assert.NotNull(o.GetComponent<DelayedDisable>()));
        Assert.All(_rig.World.Objects.Where(o => o.Name == "Bullet" && o != _bullet), o => Assert.Null(o.GetComponent<DelayedDisable>()));
    }

    [Fact]
    public void Wave_after_wave_takes_the_copies_the_fallen_handed_back_and_two_at_once_have_two_shares()
    {
        var first = character();
        _rig.Host.Step();
        _rig.World.Destroy(first);
        _rig.Host.Step();
        Assert.Equal(0, EffectPool.Of(_flash).Reserved);
        Assert.Equal(2, copies(_flash));

        for (int wave = 0; wave < 3; wave++)
        {
            var next = character();
            _rig.Host.Step();
            Assert.Equal(2, copies(_flash));
            Assert.Equal(6, copies(_bullet));
            _rig.World.Destroy(next);
            _rig.Host.Step();
        }

        character();
        character();
        _rig.Host.Step();
        Assert.Equal(4, EffectPool.Of(_flash).Reserved);
        Assert.Equal(4, copies(_flash));
        Assert.Equal(12, copies(_blood));
    }

    [Fact]
    public void Flashes_that_are_spent_leave_the_muzzle_so_it_keeps_only_the_live_ones()
    {
        var go = character();
        _rig.Host.Step();
        var gun = go.Transform.Find("Carbine")!.GameObject;
        gun.SetActive(true);
        _rig.Host.Step();
        var muzzle = gun.Transform.Find("Muzzle")!;
        for (int i = 0; i < 3; i++) gun.SendMessage(CharacterMessages.OnFire, 0f);
        Assert.Equal(3, muzzle.ChildCount);

        _rig.Host.RunSeconds(0.1f);
        Assert.Equal(0, muzzle.ChildCount);
        // Three at once are one more than the share: the pool grew by that one.
        Assert.Equal(3, copies(_flash));
        // Holstering takes the live ones off with it.
        gun.SendMessage(CharacterMessages.OnFire, 0f);
        gun.SetActive(false);
        Assert.Equal(0, muzzle.ChildCount);
    }
}
