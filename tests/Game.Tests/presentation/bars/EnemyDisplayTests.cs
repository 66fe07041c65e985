/*
 * Runs the enemy display in a headless world and checks which enemies get a health bar, which get
 * an edge arrow, and where on the 1280 by 720 screen each is drawn. A test builds a manager with
 * the templates it wants, puts enemies at viewport points through the rig, advances the host, and
 * then reads the manager's Bars and Arrows, both keyed by enemy object. Nothing shows until frames
 * have run, so the stepping must come between the set-up and the asserts. Two tests leave the
 * manager out: one drives a spawned HealthBar directly, the other watches a gun's target in a
 * world of its own.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;
using Bulwark.Game.Tests.Characters.Guns;

namespace Bulwark.Game.Tests.Presentation;

public sealed class EnemyDisplayTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no enemies or bars carry over
    /// from one data row to the next.
    /// </summary>
    private readonly ScreenRig _rig = new();
    private EnemyDisplayManager? _manager;

    /// <summary>
    /// The settings are made inside the AddComponent callback; passing false for a template leaves
    /// that prototype null, which is how a test switches bars or arrows off.
    /// </summary>
    private EnemyDisplayManager manager(bool bars = true, bool arrows = true, GameObject? player = null)
    {
        var go = _rig.World.CreateObject("Enemy display", _rig.Canvas.Transform);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return _manager = go.AddComponent<EnemyDisplayManager>(m =>
        {
            m.HealthPrototype = bars ? _rig.BarTemplate() : null;
            m.ArrowPrototype = arrows ? _rig.ArrowTemplate() : null;
            m.Player = player;
        });
    }

    /// <summary>
    /// The result is in pixels, so the tests multiply viewport fractions by the screen's width or
    /// height before comparing.
    /// </summary>
    private Vector2 screenOf(GameObject shown) => shown.GetComponent<RectTransform>()!.ScreenPosition;

    [Fact]
    public void An_enemy_in_the_middle_gets_a_bar_a_tenth_of_the_screen_above_it_and_the_player_never_gets_one()
    {
        // The player comes from the same helper as the enemies, with the same motor, actor and
        // health, so only the manager's Player setting can keep it without a bar.
        var (player, _) = _rig.Enemy(0.3f, 0.5f, name: "Player");
        var m = manager(player: player);
        var (enemy, _) = _rig.Enemy(0.5f, 0.5f);
        _rig.Host.RunFrames(2);

        var bar = Assert.Single(m.Bars).Value;
        Assert.False(m.Bars.ContainsKey(player));
        var at = screenOf(bar);
        Assert.Equal(0.5f * ScreenRig.Width, at.X, 0.5f);
        // In pixels this is 360 + 72 = 432, with y growing upwards; the offset is the manager's
        // own, as the test sets none.
        Assert.Equal(0.5f * ScreenRig.Height + 0.1f * ScreenRig.Height, at.Y, 0.5f);
        Assert.Same(enemy, bar.GetComponent<HealthBar>()!.Target);
        Assert.Empty(m.Arrows);
    }

    [Theory]
    // viewport y of the feet → the bar's bottom, in screen heights: just over the head, kept on screen at the top
    [InlineData(0.5f, false)]
    [InlineData(0.985f, true)]
    public void Measured_from_the_head_a_bar_sits_just_over_it_and_stays_on_screen(float y, bool atTop)
    {
        var m = manager();
        m.OverHead = true;
        m.Offset = new Vector2(0, 0.02f);
        var (enemy, _) = _rig.Enemy(0.5f, y);
        _rig.Host.RunFrames(2);

        var at = screenOf(Assert.Single(m.Bars).Value);
        // The rig places the feet at the viewport point, so the head is found by adding the
        // motor's current height before projecting. For the 0.985 row the feet are at 709.2 pixels
        // and the offset adds 14.4, already past 720 without the body, so that row must meet the
        // top limit.
        float head = _rig.Camera.WorldToScreenPoint(enemy.Transform.Position + Vector3.UnitY * enemy.GetComponent<CharacterMotor>()!.CurrentHeight).Y;
        if (atTop) Assert.Equal(ScreenRig.Height * (1 - EnemyDisplayManager.OverHeadTopMargin), at.Y, 0.5f);
        else Assert.Equal(head + 0.02f * ScreenRig.Height, at.Y, 0.5f);
    }

    /// <summary>
    /// Positions are held between 0.05 and 0.95 on both axes, and the turn is in degrees, 0
    /// pointing up and positive to the left. An enemy behind the camera is mirrored through the
    /// centre, so (0.3, 0.2) becomes (0.7, 0.8) and is not pushed to an edge. The first row is
    /// still inside the viewport, at 0.995, and yet gets an arrow and no bar.
    /// </summary>
    public static TheoryData<float, float, float, bool, float, float, float> ArrowCases => new()
    {
        // viewport x, y, depth, alerted → arrow at (x, y) in viewport units and its turn; NaN: no arrow.
        { 0.5f, 0.995f, 10, true, 0.5f, 0.95f, 0 },
        { 0.3f, 0.2f, -5, true, 0.7f, 0.8f, 0 },
        { -0.3f, 0.5f, 10, true, 0.05f, 0.5f, 90 },
        { 1.3f, -0.2f, 10, true, 0.95f, 0.05f, -135 },
        { -0.2f, 1.3f, 10, true, 0.05f, 0.95f, 45 },
        { 0.5f, -0.4f, 10, true, 0.5f, 0.05f, 180 },
        { 1.4f, 0.5f, 10, false, float.NaN, float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void An_alerted_enemy_out_of_sight_gets_an_arrow_at_the_edge_it_lies_beyond(float x, float y, float z, bool alerted, float ax, float ay, float angle)
    {
        var m = manager();
        _rig.Enemy(x, y, z, alerted);
        _rig.Host.RunFrames(2);

        Assert.Empty(m.Bars);
        // NaN is unequal even to itself, so it has to be asked for with IsNaN; the x value alone
        // decides, as that row sets all three.
        if (float.IsNaN(ax))
        {
            Assert.Empty(m.Arrows);
            return;
        }
        var arrow = Assert.Single(m.Arrows).Value;
        var at = screenOf(arrow);
        Assert.Equal(ax * ScreenRig.Width, at.X, 1f);
        Assert.Equal(ay * ScreenRig.Height, at.Y, 1f);
        Assert.Equal(angle, arrow.GetComponent<RectTransform>()!.Rotation, 0.01f);
    }

    // Behind the shoulder a bar needs a clear line from the lens to the chest or the head; other characters hide
    // nobody. The high camera (the shoulder camera switched off) keeps the bar whatever stands between.
    [Theory]
    [InlineData(true, "tall wall", false)]
    [InlineData(true, "low wall", true)]
    [InlineData(true, "zombie", true)]
    [InlineData(true, "nothing", true)]
    [InlineData(false, "tall wall", true)]
    public void Behind_the_shoulder_an_enemy_hidden_by_a_wall_gets_no_bar_and_if_alerted_an_arrow(bool shoulder, string between, bool bar)
    {
        // The component is added in every row and only its Enabled flag differs, so the last row
        // shows that a disabled one does not count.
        _rig.Camera.GameObject.AddComponent<ShoulderCamera>(c => c.Enabled = shoulder);
        var m = manager();
        var (enemy, _) = _rig.Enemy(0.5f, 0.5f, alerted: true);
        var feet = enemy.Transform.Position;
        // The camera is at the origin, so half the enemy's position is the midpoint between them:
        // feet at (0, 0, 10) give (0, 0, 5).
        var halfway = feet * 0.5f;
        // The sight lines to the chest and head cross the halfway plane at about 0.6 and 0.85 of the way up.
        float top = between switch { "tall wall" => feet.Y + 10, "low wall" => halfway.Y + 0.7f, _ => halfway.Y + 2 };
        if (between is "tall wall" or "low wall")
        {
            var wall = _rig.World.CreateObject(between);
            // The box is 10 high, so a centre 5 below puts its upper face exactly at top. The low
            // wall ends at 0.7, between the two sight lines: it blocks the chest and leaves the
            // head clear, which is enough for a bar.
            wall.Transform.Position = new Vector3(halfway.X, top - 5, halfway.Z);
            wall.AddComponent<Bulwark.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(4, 10, 0.4f));
        }
        if (between == "zombie")
        {
            // This one stands at depth 5, on the halfway plane, and its box reaches from 0 to 1.8,
            // across both sight lines. Being a character too, it can have a bar of its own, so the
            // asserts look up the enemy by key and do not count entries.
            var (other, _) = _rig.Enemy(0.5f, 0.5f, z: 5, name: "Zombie in front");
            other.AddComponent<Bulwark.Engine.Physics.BoxCollider>(b => { b.Size = new Vector3(0.8f, 1.8f, 0.5f); b.Center = new Vector3(0, 0.9f, 0); });
        }
        _rig.Host.RunFrames(2);

        Assert.Equal(bar, m.Bars.ContainsKey(enemy));
        Assert.Equal(!bar, m.Arrows.ContainsKey(enemy));
    }

    [Fact]
    public void Without_a_bar_template_every_alerted_enemy_gets_an_arrow_even_in_the_middle()
    {
        var m = manager(bars: false);
        _rig.Enemy(0.5f, 0.5f, alerted: true);
        // The second enemy is not alerted, so the single arrow also shows that a missing bar
        // template does not give arrows to the unaware.
        _rig.Enemy(0.4f, 0.6f, alerted: false);
        _rig.Host.RunFrames(2);
        Assert.Empty(m.Bars);
        var arrow = Assert.Single(m.Arrows).Value;
        Assert.Equal(0, arrow.GetComponent<RectTransform>()!.Rotation);
    }

    [Fact]
    public void Several_enemies_leaving_the_view_in_one_frame_all_lose_their_bars_in_that_frame()
    {
        var m = manager();
        // ToList creates the four enemies now, at x 0.2, 0.4, 0.6 and 0.8; a lazy query would
        // create them only when enumerated, after the frames had run.
        var enemies = Enumerable.Range(0, 4).Select(i => _rig.Enemy(0.2f + i * 0.2f, 0.5f).go).ToList();
        _rig.Host.RunFrames(2);
        Assert.Equal(4, m.Bars.Count);
        // A copy is needed because Values is a live view, from which the removed bars would have
        // vanished before they could be checked.
        var bars = m.Bars.Values.ToList();

        foreach (var e in enemies.Take(3)) _rig.Put(e, 1.5f, 0.5f);
        // Exactly one step: a manager that dropped one bar a frame would still hold three here.
        _rig.Host.Step();
        Assert.Single(m.Bars);
        Assert.Equal(3, bars.Count(b => !b));
    }

    [Fact]
    public void A_dead_enemy_keeps_its_bar_with_its_parts_hidden()
    {
        var m = manager();
        var (enemy, _) = _rig.Enemy(0.5f, 0.5f);
        _rig.Host.RunFrames(2);
        // Out of health while its motor has not yet left the registry (the motor leaves it in its own late step).
        enemy.GetComponent<CharacterHealth>()!.Health = 0;
        _rig.Host.RunFrames(2);

        var bar = Assert.Single(m.Bars).Value;
        Assert.True(bar.ActiveSelf);
        var health = bar.GetComponent<HealthBar>()!;
        Assert.False(health.BackgroundRect!.GameObject.ActiveSelf);
        Assert.False(health.FillRect!.GameObject.ActiveSelf);
        Assert.False(health.Name!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 100, 1, true)]
    [InlineData(25, 100, 0.25f, true)]
    // No maximum: an empty bar, never a division by zero.
    [InlineData(50, 0, 0, false)]
    public void A_bar_shows_the_share_of_health_left_and_the_characters_name(float health, float max, float value, bool shown)
    {
        var (enemy, _) = _rig.Enemy(0.5f, 0.5f);
        enemy.AddComponent<CharacterName>(n => n.Name = "Clerk");
        var h = enemy.GetComponent<CharacterHealth>()!;
        var bar = _rig.World.Spawn(_rig.BarTemplate().GameObject, _rig.Canvas.Transform);
        // The template is inactive, so its copy must be switched on by hand, a job the manager
        // does not do for this test.
        bar.SetActive(true);
        var healthBar = bar.GetComponent<HealthBar>()!;
        healthBar.Target = enemy;
        _rig.Host.Step();
        h.MaxHealth = max;
        h.Health = health;
        _rig.Host.Step();

        Assert.Equal(value, healthBar.Value, 0.001f);
        Assert.Equal(shown, healthBar.FillRect!.GameObject.ActiveSelf);
        if (shown)
        {
            // The fill shows the share through its right anchor: 25 of 100 puts it at a quarter of
            // the width, at full height.
            Assert.Equal(new Vector2(value, 1), healthBar.FillRect.AnchorMax);
            Assert.Equal("Clerk", healthBar.Name!.Text);
        }
    }

    [Fact]
    public void The_targeted_enemys_bar_holds_a_lost_target_four_seconds_and_shows_a_new_one_at_once()
    {
        var range = new GunRange(armed: true);
        var (first, _, _) = range.Dummy(10);
        var bar = range.World.CreateObject("Target bar");
        var healthBar = bar.AddComponent<HealthBar>();
        // EnemyHealth sits on the same object as the HealthBar and passes the motor's target on to
        // it.
        var watch = bar.AddComponent<EnemyHealth>(e => e.Motor = range.Motor);
        range.Host.RunFrames(3);
        Assert.Same(first, range.Motor.Target);
        Assert.Same(first, healthBar.Target);

        // Out of the line of fire: the bar keeps it for four seconds.
        first.Transform.Position += new Vector3(20, 0, 0);
        // The two waits straddle the hold: 3.8 seconds is inside it and 4.1 is past it. The motor
        // has already lost its target at the first check, so it is the bar that remembers.
        range.Host.RunSeconds(3.8f);
        Assert.Null(range.Motor.Target);
        Assert.Same(first, healthBar.Target);
        range.Host.RunSeconds(0.3f);
        Assert.Null(healthBar.Target);

        var (second, _, _) = range.Dummy(8);
        range.Host.RunFrames(2);
        Assert.Same(second, healthBar.Target);
        // Ties the waits above to the delay in use; changing it means changing them too.
        Assert.Equal(4, watch.HideDelay);
    }
}
