/*
 * Checks the objective steps that Star_Cube runs when the player touches a named object, and the
 * small pick-up, effect and spawn components. The nested Mission class wires up a Star_Cube with
 * the objects of all four missions; Touch hands it an object and steps a frame, after which Active
 * and Sparkles describe the outcome. Steps that end a mission only schedule the success panel, so
 * those tests also run the clock.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game.flow;

public class ObjectiveTests
{
    private sealed class Mission
    {
        public readonly FlowFixture F = new();
        public readonly Star_Cube Cube;
        /// <summary>
        /// Holds the wired objects by short name, so that a whole step can be compared as one
        /// string. The success panel, the sparkle and the player are left out and checked
        /// separately.
        /// </summary>
        public readonly Dictionary<string, GameObject> Named = new();
        public readonly GameObject Panel;

        public Mission()
        {
            var player = F.Object("player", active: true);
            Panel = F.Object("success");
            var sparkle = F.Object("sparkle");
            var at = F.Object("sparkle place", active: true);
            // A place away from the origin shows that a sparkle was really moved there and did not
            // just keep its default position.
            at.Transform.Position = new Vector3(7, 1, 7);
            Cube = player.AddComponent<Star_Cube>(c =>
            {
                c.Particale_Star = sparkle;
                c.PositionParticle = at;
                c.MissionSuccessPanel = Panel;
                c.Mission_one_A_Popup = add("1A", true); c.Mission_one_B_Popup = add("1B"); c.Mission_One_END_heli_Success = add("heli");
                c.C4_Bomb_In_Ground = add("ground", true); c.C4_Bomb_In_Hand = add("hand"); c.C4_Bomb_In_Building = add("building");
                c.Buliding_Point = add("point"); c.Mission_two_A_Popup = add("2A", true); c.Mission_two_B_Popup = add("2B");
                c.Mission2_CutSceneoBJ = add("cut");
                c.Maps = new GameObject?[] { add("map0", true), add("map1"), add("map2"), add("map3") };
                c.Mission_three_A_Popup = add("3A", true); c.Mission_three_B_Popup = add("3B"); c.Mission_three_C_Popup = add("3C");
                c.Mission_Four_A_Popup = add("4A", true); c.Mission_Four_B_Popup = add("4B"); c.Mission_Four_C_Popup = add("4C");
                c.door = add("door"); c.MissionFourPointCube = add("final"); c.keycube = add("key", true);
            });
            var doorAnim = add("door anim", true).AddComponent<Bulwark.Engine.Animation.Animator>();
            // The animator starts disabled while its object is active, so the door step is
            // recognised by Enabled and "door anim" appears in every expected list.
            doorAnim.Enabled = false;
            Cube.DoorAnim = doorAnim;
        }

        private GameObject add(string name, bool active = false) => Named[name] = F.Object(name, active);

        /// <summary>
        /// Ordinal sorting gives a fixed order, digits before letters. With nothing touched the
        /// result is "1A 2A 3A 4A door anim ground key map0", and the rows below are changes to
        /// that.
        /// </summary>
        public string Active => string.Join(" ", Named.Where(p => p.Value.ActiveSelf).Select(p => p.Key).Order(StringComparer.Ordinal));

        /// <summary>
        /// The template stays inactive, so the active objects of this name are the copies spawned
        /// by steps.
        /// </summary>
        public int Sparkles => F.World.Objects.Count(o => o.Name == "sparkle" && o.ActiveSelf);

        public GameObject Touch(string name)
        {
            var touched = F.Object(name, active: true);
            // The touch is passed on directly, without colliders; the frame after it lets a
            // removal take effect before the caller looks at IsDestroyed.
            Cube.Touched(touched);
            F.Host.Step();
            return touched;
        }
    }

    // name → (objects active afterwards, sparkles, touched object removed)
    [Theory]
    [InlineData("Star-Cube", "1A 2A 3A 4A door anim ground key map0", 1, true)]
    [InlineData("Star-Cube-Girl", "1B 2A 3A 4A door anim ground heli key map0", 1, true)]
    [InlineData("Bomb_In_Ground", "1A 2B 3A 4A door anim hand key map0 point", 0, false)]
    [InlineData("1_Map", "1A 2A 3A 4A door anim ground key map1", 0, false)]
    [InlineData("2_Map", "1A 2A 3B 4A door anim ground key map0 map2", 1, false)]
    [InlineData("3_Map", "1A 2A 3A 4A door anim ground key map0 map3", 1, false)]
    [InlineData("KeyMissionFour", "1A 2A 3A 4B door door anim ground map0", 1, false)]
    [InlineData("DoorMissionFour", "1A 2A 3A 4A 4C door anim final ground key map0", 1, false)]
    [InlineData("Something else", "1A 2A 3A 4A door anim ground key map0", 0, false)]
    public void Each_name_runs_its_step(string name, string active, int sparkles, bool removed)
    {
        var m = new Mission();
        var touched = m.Touch(name);
        // A step may change several objects at once: "Star-Cube-Girl" closes 1A and opens 1B and
        // heli. "1_Map" replaces map0 with map1, while "2_Map" and "3_Map" leave map0 active, as
        // each row starts from a fresh mission.
        Assert.Equal(active, m.Active);
        Assert.Equal(sparkles, m.Sparkles);
        Assert.Equal(removed, touched.IsDestroyed);
        Assert.False(m.Panel.ActiveSelf);
        if (sparkles > 0) Assert.Equal(new Vector3(7, 1, 7), m.F.World.Objects.First(o => o.Name == "sparkle" && o.ActiveSelf).Transform.Position);
    }

    [Fact]
    public void The_door_step_plays_the_door_animation()
    {
        var m = new Mission();
        m.Touch("DoorMissionFour");
        Assert.True(m.Cube.DoorAnim!.Enabled);
    }

    // name, delay of the success panel
    [Theory]
    [InlineData("Buliding", 4)] // ends mission 2 even without the bomb picked up
    [InlineData("4_Map", 4)]
    [InlineData("PointMissionFour", 1)]
    public void The_last_steps_open_the_success_panel_after_their_delay(string name, float delay)
    {
        var m = new Mission();
        m.Touch(name);
        // The delay is bracketed by a tenth of a second on both sides: for 4 s the panel must be
        // closed at about 3.9 s and open at about 4.1 s.
        m.F.Host.RunSeconds(delay - 0.1f);
        Assert.False(m.Panel.ActiveSelf);
        m.F.Host.RunSeconds(0.2f);
        Assert.True(m.Panel.ActiveSelf);
    }

    [Fact]
    public void Touching_the_last_map_twice_schedules_the_end_twice()
    {
        var m = new Mission();
        m.Touch("4_Map");
        m.Touch("4_Map");
        // Two waiting calls show that a repeated touch is not filtered. Both fire within the next
        // 4.1 s, and the panel must still be open after the second.
        Assert.Equal(2, m.F.World.Scheduler.PendingCalls);
        m.F.Host.RunSeconds(4.1f);
        Assert.True(m.Panel.ActiveSelf);
        Assert.Equal(2, m.Sparkles);
    }

    [Fact]
    public void Mission_3_ends_by_taking_away_the_inventory_and_its_last_popup()
    {
        var m = new Mission();
        // The stored mission number is set before MissionDone is called, since the clean-up tested
        // here belongs to mission 3.
        m.F.Set((ProgressKeys.Mission, 3));
        var inventory = m.F.Object("inventory", active: true);
        inventory.Tag = Star_Cube.InventoryTag;
        // The popup is opened first so that finding it closed afterwards means something.
        m.Named["3C"].SetActive(true);
        m.Cube.MissionDone();
        Assert.False(inventory.ActiveSelf);
        Assert.False(m.Named["3C"].ActiveSelf);
        Assert.True(m.Panel.ActiveSelf);
    }

    [Fact]
    public void A_pick_up_logs_every_entry_and_goes_only_for_the_player()
    {
        var f = new FlowFixture();
        var pickUp = f.Object("pick-up", active: true);
        pickUp.AddComponent<Bulwark.Engine.Physics.SphereCollider>(s => { s.Radius = 1; s.IsTrigger = true; });
        pickUp.AddComponent<DestroyThisObj>();
        var walker = f.Object("walker", active: true);
        walker.Transform.Position = new Vector3(5, 0, 0);
        walker.AddComponent<Bulwark.Engine.Physics.CapsuleCollider>();
        walker.AddComponent<Bulwark.Engine.Physics.Rigidbody>();
        // The walker starts 5 units away from a trigger of radius 1, so this frame begins with no
        // contact and the move to the centre counts as an entry.
        f.Host.Step();
        walker.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(2);
        Assert.True(f.World.Log.Contains("show1", LogLevel.Info));
        Assert.False(pickUp.IsDestroyed);

        walker.Tag = "Player";
        // Moving away for a few frames ends the first contact. Without that, changing the tag
        // while inside would bring no new entry, and the pick-up would stay.
        walker.Transform.Position = new Vector3(5, 0, 0);
        f.Host.RunFrames(3);
        walker.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(2);
        Assert.True(pickUp.IsDestroyed);
    }

    [Fact]
    public void A_self_removing_effect_goes_two_seconds_after_it_is_switched_on_and_power_spawns_its_cube()
    {
        var f = new FlowFixture();
        var effect = f.Object("effect");
        effect.AddComponent<DestroySOund>();
        // The two seconds count from this switch and not from adding the component, so the object
        // is checked at 1.9 s and at 2.1 s.
        effect.SetActive(true);
        f.Host.RunSeconds(1.9f);
        Assert.False(effect.IsDestroyed);
        f.Host.RunSeconds(0.2f);
        Assert.True(effect.IsDestroyed);

        var cube = f.Object("cube");
        var source = f.Object("source", active: true);
        source.Transform.Position = new Vector3(1, 2, 3);
        source.AddComponent<power>(p => p.cube = cube).energy();
        // Single fails on none and on two, so exactly one active cube was spawned, at the place of
        // the source; the template itself stays inactive.
        Assert.Equal(new Vector3(1, 2, 3), f.World.Objects.Single(o => o.Name == "cube" && o.ActiveSelf).Transform.Position);
    }
}
