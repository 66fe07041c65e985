/*
 * Kills or revives a character in a headless world and checks what follows. Each death case builds
 * a MotorFixture, sends OnDead to the character's object or sets IsAlive on the motor, then steps
 * frames and reads the result from the spy, the log, the tag and the character and actor lists.
 * Delays are bracketed by a run ending just short of them and a brief one past them.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters;

public class MotorDeathTests
{
    /// <summary>
    /// The cases match this as a case-sensitive part of the name: a prefix and a suffix still
    /// count, a lower-case copy does not.
    /// </summary>
    private const string PlayerName = "Shoved Reaction With Spin (1)";

    /// <summary>
    /// The panel starts inactive and must be assigned before the death, so that finding it active
    /// shows the motor opened it.
    /// </summary>
    private static GameObject panel(MotorFixture f)
    {
        var fail = f.World.CreateObject("Game Over");
        fail.SetActive(false);
        f.Motor.Fail = fail;
        return fail;
    }

    [Theory]
    [InlineData(PlayerName, true)]
    [InlineData("Level/" + PlayerName + " copy", true)]
    [InlineData("Shoved Reaction With Spin (2)", false)]
    [InlineData("shoved reaction with spin (1)", false)]
    [InlineData("Zombie", false)]
    public void Only_the_player_character_death_opens_the_game_over_panel_two_seconds_later(string name, bool opens)
    {
        var f = new MotorFixture(name: name);
        var fail = panel(f);
        f.Host.RunFrames(2);
        f.Character.SendMessage("OnDead");
        // No frame runs after the message, so the motor must take it in at once.
        Assert.False(f.Motor.IsAlive);
        Assert.True(f.World.Log.Contains("golden"));

        // 1.95 s is just short of the delay; the next 0.1 s carries the clock to about 2.05 s.
        f.Host.RunSeconds(1.95f);
        Assert.False(fail.ActiveSelf);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(opens, fail.ActiveSelf);
    }

    [Theory]
    [InlineData("enemy", true)]
    [InlineData("enemy2", true)]
    [InlineData("Zombie enemy", true)]
    [InlineData("Enemy", false)]
    [InlineData("Player", false)]
    public void An_enemy_is_untagged_at_its_death_and_gone_five_seconds_later(string tag, bool isEnemy)
    {
        var f = new MotorFixture(tag: tag);
        f.Host.RunFrames(2);
        f.Character.SendMessage("OnDead");
        // The tag changes before another frame runs, while the object itself lasts until between
        // 4.9 and 5.1 s.
        Assert.Equal(isEnemy ? "Untagged" : tag, f.Character.Tag);

        f.Host.RunSeconds(4.9f);
        Assert.False(f.Character.IsDestroyed);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(isEnemy, f.Character.IsDestroyed);
    }

    [Fact]
    public void A_death_told_by_the_health_is_told_once_and_the_motor_stops()
    {
        var f = new MotorFixture();
        f.Move(System.Numerics.Vector3.UnitZ);
        f.Host.RunFrames(5);
        Assert.True(Bulwark.Characters.Contains(f.Character));
        Assert.Contains(f.Actor, Actors.All);

        f.Character.SendMessage("OnDead");
        f.Host.RunFrames(3);
        // The one notice counted is the message sent above; the motor must not announce the same
        // death again in its late step.
        Assert.Equal(1, f.Spy.Count("OnDead"));
        Assert.Equal(1, f.World.Log.Recent.Count(l => l.Text == "golden"));
        Assert.Equal(System.Numerics.Vector3.Zero, f.Body.Velocity);
        Assert.False(f.Capsule.Enabled);
        Assert.False(Bulwark.Characters.Contains(f.Character));
        Assert.DoesNotContain(f.Actor, Actors.All);
    }

    [Fact]
    public void Marking_the_motor_dead_or_alive_is_announced_late_in_that_frame()
    {
        var f = new MotorFixture();
        f.Host.RunFrames(2);
        // Setting the property sends nothing by itself here; the frame that follows delivers the
        // notice.
        f.Motor.IsAlive = false;
        f.Host.RunFrames(1);
        Assert.Equal(1, f.Spy.Count("OnDead"));
        Assert.False(f.Actor.IsAlive);
        // The notice reaches the motor as well, which starts its death hooks.
        Assert.True(f.World.Log.Contains("golden"));
        Assert.False(Bulwark.Characters.Contains(f.Character));

        f.Motor.IsAlive = true;
        f.Host.RunFrames(1);
        Assert.Equal(1, f.Spy.Count("OnAlive"));
        Assert.True(Bulwark.Characters.Contains(f.Character));
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Spy.Count("OnDead"));
        Assert.Equal(1, f.Spy.Count("OnAlive"));
    }

    [Fact]
    public void The_pause_buttons_open_and_close_the_pause_panel()
    {
        var f = new MotorFixture();
        var pause = f.World.CreateObject("Pause");
        pause.SetActive(false);
        f.Motor.pausepanel = pause;
        // Time starts stopped so that the return to 1 below can be seen.
        f.World.Time.TimeScale = 0;

        f.Motor.stop();
        Assert.True(pause.ActiveSelf);
        f.Motor.again();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1, f.World.Time.TimeScale);
    }
}
