using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Hud;

/// <summary>
/// A plain pause panel for levels that have no game-flow panels of their own: the motor's pause handler
/// shows it, the game stands still while it is up, and its button resumes through the motor.
/// </summary>
public static class PausePanel
{
    public static GameObject Build(World world, Canvas canvas, CharacterMotor motor)
    {
        var panel = world.CreateInactiveObject("Pause panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.05f, 0.6f));
        panel.AddComponent<PauseMenuScript>();
        panel.AddComponent<StopsTime>();

        var title = world.CreateObject("Title", panel.Transform);
        title.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 80), new Vector2(600, 90)));
        title.AddComponent<TextLabel>(t => { t.Text = "Paused"; t.FontSize = 64; t.Font = TextLabel.BoldFont; t.Wrap = false; });

        var resume = world.CreateObject("Resume", panel.Transform);
        resume.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -30), new Vector2(260, 70)));
        var face = resume.AddComponent<Image>(i => i.Texture = HudTextures.Swatch("resume", new Color(0.95f, 0.78f, 0.3f)));
        var label = world.CreateObject("Label", resume.Transform);
        label.AddComponent<RectTransform>(r => r.Stretch());
        label.AddComponent<TextLabel>(t => { t.Text = "Resume"; t.FontSize = 34; t.Color = new Color(0.1f, 0.1f, 0.1f); t.Wrap = false; });
        resume.AddComponent<Button>(b => b.TargetGraphic = face).AddListener(motor, nameof(CharacterMotor.again));

        motor.pausepanel = panel;
        motor.resume = resume;
        return panel;
    }
}

/// <summary>Holds the game's time still while its object is shown.</summary>
public sealed class StopsTime : Component
{
    protected override void OnEnable() => World.Time.TimeScale = 0;
    protected override void OnDisable() => World.Time.TimeScale = 1;
}
