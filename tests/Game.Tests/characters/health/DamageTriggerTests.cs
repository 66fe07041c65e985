/*
 * Checks what a DamageTrigger does to whatever enters it: it takes hit points from an object with
 * a CharacterHealth, plays its sound, and ignores objects without one. The helpers build a trigger
 * and a victim, and enter reports the victim's collider to the trigger as an entry. An only-once
 * trigger is spent by the first character it hurts and is ready again after being disabled and
 * enabled.
 */
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Health;

public class DamageTriggerTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private DamageTrigger trigger(DamageType type, float damage, bool onlyOnce = false)
    {
        var go = World.CreateObject("Fire");
        go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        return go.AddComponent<DamageTrigger>(t => { t.Type = type; t.Damage = damage; t.OnlyOnce = onlyOnce; });
    }

    private CharacterHealth victim(float max = 100)
    {
        var go = World.CreateObject("Victim");
        go.AddComponent<MessageSpy>();
        // Health starts at the maximum, so what is missing afterwards is exactly the damage done.
        var health = go.AddComponent<CharacterHealth>(h => { h.MaxHealth = max; h.Health = max; });
        go.AddComponent<CapsuleCollider>();
        return health;
    }

    private static void enter(DamageTrigger t, CharacterHealth who) => TriggerEntry.Deliver(t, who.GetComponent<Collider>()!);

    [Theory]
    [InlineData(DamageType.Relative, 0.3f, 100f, 70f)]
    [InlineData(DamageType.Relative, 0.3f, 200f, 140f)]
    [InlineData(DamageType.Constant, 0.3f, 100f, 99.7f)]
    [InlineData(DamageType.Constant, 25f, 200f, 175f)]
    public void The_damage_is_a_share_of_the_maximum_or_hit_points(DamageType type, float damage, float max, float left)
    {
        var t = trigger(type, damage);
        var v = victim(max);

        enter(t, v);

        // The same 0.3 means 30 percent as Relative, 60 points of 200, but a mere 0.3 points as
        // Constant, which leaves 99.7.
        Assert.Equal(left, v.Health, 3);
    }

    [Fact]
    public void An_only_once_trigger_hurts_the_first_character_until_it_is_enabled_again()
    {
        var t = trigger(DamageType.Constant, 10, onlyOnce: true);
        var first = victim();
        var second = victim();
        var noHealth = World.CreateObject("Crate").AddComponent<BoxCollider>();
        _host.Step();

        // A crate without health must not use up the single hit: the first character is still hurt
        // right after it.
        TriggerEntry.Deliver(t, noHealth);
        enter(t, first);
        enter(t, second);
        enter(t, first);
        Assert.Equal(90, first.Health);
        Assert.Equal(100, second.Health);

        // Switching the component off and on makes it ready again, so the second character, spared
        // before, now loses its 10 points.
        t.Enabled = false;
        t.Enabled = true;
        enter(t, second);
        Assert.Equal(90, second.Health);
    }

    [Fact]
    public void A_repeating_trigger_hurts_every_entry()
    {
        var t = trigger(DamageType.Relative, 0.3f);
        var v = victim();
        enter(t, v);
        enter(t, v);
        enter(t, v);
        // The share is taken from the maximum each time, not from what is left: 100 - 3 × 30 gives
        // 10, where shares of the remainder would leave 34.3.
        Assert.Equal(10, v.Health, 3);
    }

    [Fact]
    public void The_sound_plays_once_for_each_character_hurt_and_not_for_an_entry_without_health()
    {
        var speaker = new CountingAudioOut();
        World.Audio.Output = speaker;
        var t = trigger(DamageType.Constant, 10);
        // 800 samples at 8000 a second make a clip of 0.1 s, so the first sound is over before the
        // second entry half a second later.
        t.Sound = new AudioClip("Sizzle", 8000, Enumerable.Repeat(0.5f, 800).ToArray());
        var noHealth = World.CreateObject("Crate").AddComponent<BoxCollider>();

        TriggerEntry.Deliver(t, noHealth);
        Assert.Equal(0, speaker.Plays);
        enter(t, victim());
        // The mixer folds a clip restarted within a few hundredths into one voice: enter a moment apart.
        _host.RunSeconds(0.5f);
        enter(t, victim());
        Assert.Equal(2, speaker.Plays);
    }

    private sealed class CountingAudioOut : IAudioOut
    {
        public int Plays;
        public bool IsAvailable => true;
        /// <summary>
        /// Counts first and returns the new count, so each play also gets a voice number of its
        /// own, starting at 1.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pan, float pitch) => ++Plays;
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
    }
}
