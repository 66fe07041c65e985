/*
 * Checks that a particle burst which has run out can be started again, by its own calls, by
 * switching its object off and on, or by another component in the same frame.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessHost _host = new();

    private ParticleSystem burst(string name) =>
        _host.World.CreateObject(name).AddComponent<ParticleSystem>(p =>
        {
            // The three particles live 0.2 s and the system runs for 0.1 s, so 0.5 s of running
            // outlasts both, even added together.
            p.Burst = 3;
            p.Duration = 0.1f;
            p.LifetimeMin = p.LifetimeMax = 0.2f;
            p.SpeedMin = p.SpeedMax = 1;
        });

    // A burst that has played out leaves the late walk; playing, emitting or switching it on again brings it
    // back, and its new particles move and die as a fresh burst's do.
    [Theory]
    [InlineData("play")]
    [InlineData("emit")]
    [InlineData("switch on")]
    public void A_spent_burst_plays_again_when_woken(string wake)
    {
        var ps = burst("flash");
        _host.RunSeconds(0.5f);
        Assert.False(ps.IsAlive);

        switch (wake)
        {
            case "play": ps.Play(); break;
            case "emit": ps.Emit(3); break;
            case "switch on":
                ps.GameObject.SetActive(false);
                ps.GameObject.SetActive(true);
                break;
        }
        // No step has run since the wake, so the wake itself must have put the three particles
        // there.
        Assert.Equal(3, ps.ParticleCount);
        var before = ps.Particles[0].Position;
        _host.Step();
        Assert.NotEqual(before, ps.Particles[0].Position);
        _host.RunSeconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_woken_by_an_earlier_late_step_moves_in_that_frame()
    {
        // Created before the burst because the test needs this late step to come first; the burst
        // must then still get its own step in that frame.
        var waker = _host.World.CreateObject("waker").AddComponent<LateWaker>();
        var ps = burst("flash");
        _host.RunSeconds(0.5f);
        waker.Target = ps;
        _host.Step();
        Assert.Equal(3, ps.ParticleCount);
        Assert.True(ps.Particles[0].Age > 0, "the woken burst stepped in the frame it was woken");
    }

    private sealed class LateWaker : Component
    {
        public ParticleSystem? Target;

        protected internal override void LateUpdate()
        {
            Target?.Play();
            // Cleared so that Play runs once; otherwise every later frame would restart the burst.
            Target = null;
        }
    }
}
