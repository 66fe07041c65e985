using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>A player's round in the sandbox, played with two thumbs on the touch sticks and a tap on the grenade button.</summary>
public class SandboxPlaythroughTests
{
    private readonly HeadlessHost _host = new();
    private readonly CharacterMotor _player;
    private readonly MobileController _controller;
    private readonly ThumbSticks _thumbs;

    public SandboxPlaythroughTests()
    {
        ContentScenes.RegisterAll();
        World.CatchComponentErrors = false;
        _host.LoadScene(SandboxScene.Name);
        _host.RunSeconds(1);
        _player = World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        _controller = _player.GetComponent<MobileController>()!;
        _thumbs = new ThumbSticks(_host, _controller);
    }

    private World World => _host.World;
    private Vector3 PlayerAt => _player.Transform.Position;

    // Dummies heal over time even once fallen, so their death is the motor's, which nothing undoes.
    private static bool isDead(GameObject dummy) => !dummy.GetComponent<CharacterMotor>()!.IsAlive;

    private static Vector3 flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void Take_cover_shoot_a_dummy_dead_then_blow_another_up_with_a_grenade()
    {
        var shotDummy = World.Find("Dummy beyond the wall")!;
        var blownDummy = World.Find("Dummy near")!;
        var wall = World.Find("Low wall")!.Transform.Position;

        // Walk up behind the low wall until the character settles into its cover.
        var behindWall = wall - new Vector3(0, 0, 0.2f);
        Assert.True(_host.RunUntil(() =>
        {
            _thumbs.Move(flat(behindWall - PlayerAt));
            return _player.IsInCover;
        }, 600), $"never took cover, stopped at {PlayerAt}");
        _thumbs.Move(null);
        _host.RunSeconds(0.5f);

        // Aim at the dummy over the wall and hold: the rifle fires while aimed until the dummy falls.
        Assert.True(_host.RunUntil(() =>
        {
            _thumbs.Aim(flat(shotDummy.Transform.Position - PlayerAt));
            return isDead(shotDummy);
        }, 1200), $"the dummy still has {shotDummy.GetComponent<CharacterHealth>()!.Health}");
        _thumbs.Aim(null);
        _host.RunSeconds(0.6f);

        // Tap the grenade button, then find the stick strength whose predicted flight ends at the dummy.
        tap(World.Find("Grenade")!.GetComponent<GrenadeBar>()!.BackgroundRect!.ScreenPosition);
        _host.RunSeconds(0.5f);
        Assert.True(_player.IsReadyToThrowGrenade);
        // Aim at the ground a metre short of the dummy, so the flight lands there instead of glancing off it.
        var towards = Vector3.Normalize(flat(blownDummy.Transform.Position - PlayerAt));
        var target = blownDummy.Transform.Position - towards;
        float best = 0, bestMiss = float.MaxValue;
        for (float strength = 0.05f; strength <= 1; strength += 0.025f)
        {
            float s = strength;
            _thumbs.Aim(towards, s);
            _host.RunFrames(6);
            if (!_controller.HasGrenadePath) continue;
            float miss = Vector3.Distance(flat(_controller.GrenadePath[^1]), flat(target));
            if (miss < bestMiss) (best, bestMiss) = (s, miss);
        }
        Assert.True(bestMiss < 0.6f, $"no throw lands near the spot (best {bestMiss} m)");
        _thumbs.Aim(towards, best);
        _host.RunFrames(20);
        _thumbs.Aim(null);

        Assert.True(_host.RunUntil(() => isDead(blownDummy), 600), $"the grenade left the dummy at {blownDummy.GetComponent<CharacterHealth>()!.Health}");
        Assert.True(isDead(shotDummy));
    }

    private void tap(Vector2 at)
    {
        var script = _host.Script;
        _host.Script = (n, input) => { script?.Invoke(n, input); input.PressTouch(3, at); };
        _host.Step();
        _host.Script = (n, input) => { script?.Invoke(n, input); input.ReleaseTouch(3); };
        _host.Step();
        _host.Script = script;
    }
}
