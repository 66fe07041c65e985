/*
 * Loads the story level or the sandbox in a HeadlessHost and compares the screen boxes of HUD
 * parts, their drawing order and the place of an enemy's bar. Each test resets the process-wide
 * state and registers the scenes, then sets preferences, window size or camera mode before
 * LoadScene, and runs some frames before it measures. The helpers screenBox and overlap turn
 * laid-out rectangles into screen coordinates and compare them.
 */
using System.Numerics;
using Bulwark.Content.Hud;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Tests.Hud;

/// <summary>Where the fight's pieces sit on the player's screen, in the real levels and window sizes.</summary>
public class HudLayoutTests
{
    private static (Vector2 Min, Vector2 Max) screenBox(RectTransform rect)
    {
        var layout = rect.Layout;
        Vector2 a = layout.ToScreen(layout.Min), b = layout.ToScreen(layout.Max);
        // ToScreen may swap which corner is the lower one on an axis, so the corners are sorted
        // again; overlap relies on Min being below Max.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static RectTransform rectOf(Transform hud, string name) => hud.Find(name)!.GameObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge, such as 0 to 100 and 100 to
    /// 200, do not overlap.
    /// </summary>
    private static bool overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(1280, 720, 6)]
    [InlineData(800, 600, 6)]
    [InlineData(1920, 1080, 2)]
    [InlineData(1024, 576, 10)]
    public void The_targeted_zombies_bar_keeps_clear_of_the_mission_line_the_ammunition_and_the_players_bar(int width, int height, int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(width, height);
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.LoadScene(SceneNames.StoryLevel);
        host.RunFrames(3);
        var hud = host.World.Find("HUD")!.Transform;
        var targeted = screenBox(rectOf(hud, HudFeedback.TargetHealthName));

        var others = new List<(string, (Vector2, Vector2))>
        {
            ("ammunition", screenBox(rectOf(hud, "Ammunition"))),
            ("player's bar", screenBox(rectOf(hud, HudFeedback.PlayerHealthName))),
        };
        var lines = hud.Find(PlayerHud.MissionLinesName)!;
        for (int i = 0; i < lines.ChildCount; i++)
        {
            var line = lines.GetChild(i).GameObject;
            // Only a line that is showing, belongs to this mission and has a text label counts;
            // the others take no room on the screen.
            if (line.ActiveSelf && line.Name.StartsWith($"Mission {mission}", StringComparison.Ordinal) && line.GetComponent<TextLabel>() is { } text)
                others.Add(($"mission line '{text.Text}'", screenBox(text.Rect)));
        }
        // The two fixed boxes and one mission line. Without this check, a renamed or hidden line
        // would go uncompared and the test would still pass.
        Assert.Equal(3, others.Count);
        foreach (var (what, box) in others) Assert.False(overlap(targeted, box), $"the targeted bar {targeted} lies over the {what} {box}");
    }

    [Fact]
    public void The_mission_line_is_drawn_under_the_pause_panels_shade()
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.Prefs.SetInt(ProgressKeys.Mission, 3);
        host.LoadScene(SceneNames.StoryLevel);
        host.RunFrames(3);
        var hud = host.World.Find("HUD")!.Transform;
        var line = host.World.Find("Mission 3 A")!;
        var pause = hud.Find("Pause panel")!;
        Assert.True(line.ActiveInHierarchy);

        // The interface draws in the order of the canvas's children: what comes later covers what came before.
        int order(Transform t)
        {
            // Finds the HUD's direct child whose subtree holds the object, so that things at
            // different depths can be compared by drawing order.
            for (int i = 0; i < hud.ChildCount; i++)
                if (t.IsChildOf(hud.GetChild(i))) return i;
            return -1;
        }
        Assert.True(order(line.Transform) < order(pause), $"the line at {order(line.Transform)}, the pause panel at {order(pause)}");
    }

    [Theory]
    [InlineData(CameraMode.Overhead)]
    [InlineData(CameraMode.Shoulder)]
    public void A_zombies_bar_floats_just_over_its_head_in_both_ways_to_play(CameraMode mode)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        // Lets an exception in a component fail the test instead of being swallowed by the world.
        host.World.CatchComponentErrors = false;
        host.World.Platform.Settings = new GameSettings { Camera = mode };
        host.LoadScene(SandboxScene.Name);
        // The pointer rests mid-screen, so it leads the high camera nowhere.
        host.Script = (_, input) => input.Mouse.MoveTo(input.ScreenSize / 2);
        host.RunSeconds(3);
        // A dummy put on the ground below the middle of the picture, where either camera sees all of it.
        var camera = Camera.MainOf(host.World)!;
        var near = host.World.Find("Dummy near")!;
        var ray = camera.ViewportPointToRay(new Vector2(0.6f, 0.35f));
        // Solves origin.Y + t * direction.Y = 0 for the ground at y = 0: from 10 m up with a
        // direction of -0.5, t is 20. The ray has to point downwards, hence a viewport point below
        // the middle.
        near.Transform.Position = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        host.RunFrames(3);
        var display = host.World.FindComponent<EnemyDisplayManager>()!;
        float screen = host.World.Input.ScreenSize.Y;
        // The top of the head is the dummy's position raised by the motor's current height,
        // projected by the same camera that draws the picture.
        float headOf(GameObject dummy) =>
            camera.WorldToScreenPoint(dummy.Transform.Position + Vector3.UnitY * dummy.GetComponent<CharacterMotor>()!.CurrentHeight).Y;
        Assert.True(display.Bars.TryGetValue(near, out var bar), "the dummy in view has no bar");
        var box = screenBox(bar.GetComponent<RectTransform>()!);
        // The bar's lower edge may not dip below the head, nor float more than 5 % of the screen's
        // height above it, which is 36 pixels at 720.
        Assert.InRange(box.Min.Y - headOf(near), 0, 0.05f * screen);
    }
}
