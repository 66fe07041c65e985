/*
 * Turns the player's trigger contacts into mission steps by comparing the touched object's name
 * with fixed strings. OnTriggerEnter hands the object to Touched, which offers its name to four
 * private methods, one per kind of objective; the names differ, so one touch runs at most one
 * step. Progress is held only in which scene objects are switched on, each step showing what the
 * next one needs. The closing steps for the bomb, the fourth map and the final point reach
 * MissionDone through a delayed Invoke, while the girl's cube switches on its own ending object
 * instead.
 */
using Bulwark.Engine;
using Bulwark.Engine.Physics;

/// <summary>
/// The story missions' objectives, on the player: touching an object with a known name runs that name's
/// step (a sparkle, instruction pop-ups switched, props swapped) and the last step of missions 2, 3 and 4
/// opens the success panel after a moment. Steps do not check their order, and only the two star cubes are
/// used up; touching any other named object again repeats its step.
/// </summary>
public class Star_Cube : Component
{
    /// <summary>
    /// Seconds between a mission's last step and MissionDone, which leaves time for the cutscene,
    /// sparkle or last pop-up to be seen.
    /// </summary>
    public const float BombEndDelay = 4, MapsEndDelay = 4, PointEndDelay = 1;
    public const string InventoryTag = "Inven";

    public GameObject? Particale_Star;
    public GameObject? MissionSuccessPanel;
    public GameObject? PositionParticle;
    public GameObject? Mission_one_A_Popup, Mission_one_B_Popup, Mission_One_END_heli_Success;
    public GameObject? C4_Bomb_In_Ground, C4_Bomb_In_Hand, C4_Bomb_In_Building, Buliding_Point;
    public GameObject? Mission_two_A_Popup, Mission_two_B_Popup, Mission2_CutSceneoBJ;
    /// <summary>
    /// Slot i belongs to the object named i + 1: "1_Map" hides slot 0 and shows slot 1, and "4_Map"
    /// hides slot 3.
    /// </summary>
    public GameObject?[] Maps = new GameObject?[4];
    public GameObject? Mission_three_A_Popup, Mission_three_B_Popup, Mission_three_C_Popup;
    public GameObject? Mission_Four_A_Popup, Mission_Four_B_Popup, Mission_Four_C_Popup;
    public GameObject? door;
    /// <summary>The door's opening animation, played by enabling it.</summary>
    public Component? DoorAnim;
    public GameObject? MissionFourPointCube, keycube;

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject);

    /// <summary>Runs the step of the touched object's name, if it has one.</summary>
    public void Touched(GameObject touched)
    {
        // Matching is exact and case-sensitive, so renaming a scene object, or correcting a
        // spelling such as "Buliding", on one side only silently disables its step.
        string n = touched.Name;
        collectibles(n, touched);
        bomb(n);
        maps(n);
        keyDoorAndPoint(n);
    }

    private void collectibles(string n, GameObject touched)
    {
        if (n == "Star-Cube")
        {
            collectEffect();
            World.Destroy(touched);
        }
        else if (n == "Star-Cube-Girl")
        {
            Toggle.Set(Mission_one_A_Popup, false);
            Toggle.Set(Mission_one_B_Popup, true);
            Toggle.Set(Mission_One_END_heli_Success, true);
            collectEffect();
            World.Destroy(touched);
        }
    }

    private void bomb(string n)
    {
        if (n == "Bomb_In_Ground")
        {
            Toggle.Set(C4_Bomb_In_Ground, false);
            Toggle.Set(C4_Bomb_In_Hand, true);
            Toggle.Set(C4_Bomb_In_Building, false);
            Toggle.Set(Mission_two_B_Popup, true);
            Toggle.Set(Mission_two_A_Popup, false);
            Toggle.Set(Buliding_Point, true);
        }
        else if (n == "Buliding")
        {
            Toggle.Set(C4_Bomb_In_Hand, false);
            Toggle.Set(C4_Bomb_In_Building, true);
            Mission2_CutScene();
        }
    }

    public void Mission2_CutScene()
    {
        Toggle.Set(Mission2_CutSceneoBJ, true);
        Invoke(nameof(MissionDone), BombEndDelay);
    }

    private void maps(string n)
    {
        switch (n)
        {
            case "1_Map":
                Toggle.Set(map(0), false);
                Toggle.Set(map(1), true);
                break;
            case "2_Map":
                collectEffect();
                Toggle.Set(map(1), false);
                Toggle.Set(Mission_three_A_Popup, false);
                Toggle.Set(Mission_three_B_Popup, true);
                Toggle.Set(map(2), true);
                break;
            case "3_Map":
                collectEffect();
                Toggle.Set(map(2), false);
                Toggle.Set(map(3), true);
                break;
            case "4_Map":
                collectEffect();
                Toggle.Set(map(3), false);
                Toggle.Set(Mission_three_B_Popup, false);
                Toggle.Set(Mission_three_C_Popup, true);
                Invoke(nameof(MissionDone), MapsEndDelay);
                break;
        }
    }

    private void keyDoorAndPoint(string n)
    {
        if (n == "KeyMissionFour")
        {
            collectEffect();
            Toggle.Set(Mission_Four_A_Popup, false);
            Toggle.Set(Mission_Four_B_Popup, true);
            Toggle.Set(keycube, false);
            Toggle.Set(door, true);
        }
        if (n == "DoorMissionFour")
        {
            collectEffect();
            Toggle.Set(Mission_Four_B_Popup, false);
            Toggle.Set(Mission_Four_C_Popup, true);
            Toggle.Set(door, false);
            Toggle.Set(MissionFourPointCube, true);
            // Enabling starts the opening; a DoorSwing here keeps its progress, so a repeated
            // touch does not swing the door again.
            if (DoorAnim) DoorAnim!.Enabled = true;
        }
        if (n == "PointMissionFour")
        {
            Toggle.Set(MissionFourPointCube, false);
            collectEffect();
            Invoke(nameof(MissionDone), PointEndDelay);
        }
    }

    /// <summary>
    /// Reads the stored mission number when the delay ends, not when the step ran.
    /// MissionSelectionPanel stores numbers from 1, so its third button gives the 3 tested here.
    /// </summary>
    public void MissionDone()
    {
        if (World.Prefs.GetInt(ProgressKeys.Mission) == 3)
        {
            Toggle.Set(Mission_three_C_Popup, false);
            Toggle.Set(World.FindWithTag(InventoryTag), false);
        }
        Toggle.Set(MissionSuccessPanel, true);
    }

    /// <summary>
    /// Yields null when the array is missing or too short: with two entries, map(2) fails 2 &lt; 2.
    /// Only the upper bound is checked, so callers must pass 0 or more.
    /// </summary>
    private GameObject? map(int i) => Maps is not null && i < Maps.Length ? Maps[i] : null;

    /// <summary>
    /// Spawns at PositionParticle, not at the touched object; if either reference is missing the
    /// sparkle is skipped and the step still goes on.
    /// </summary>
    private void collectEffect()
    {
        if (Particale_Star && PositionParticle) Spawning.At(World, Particale_Star!, PositionParticle!.Transform.Position);
    }
}
