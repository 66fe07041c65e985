using System.Numerics;
using Bulwark.Content.Menu;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Hud;

/// <summary>
/// The pause panel every level with a player has: the motor's pause handler (Escape, the pad's Start, the
/// window losing focus) shows it, the game stands still while it is up, and it offers Resume, Retry, Menu
/// and Quit. <paramref name="retry"/> names the <see cref="PauseMenuScript"/> handler behind Retry: the story
/// level's, quick play's, or a plain restart of the scene for the sandboxes.
/// </summary>
public static class PausePanel
{
    public static GameObject Build(World world, Canvas canvas, CharacterMotor motor, string retry = nameof(PauseMenuScript.Restart))
    {
        var kit = new MenuKit(world);
        var panel = kit.Fill(canvas.Transform, "Pause panel", active: false);
        kit.Plain(panel, MenuStyle.Backdrop);
        var script = panel.AddComponent<PauseMenuScript>();

        var card = kit.Rect(panel.Transform, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(420, 470));
        kit.Panel(card, MenuStyle.Panel);
        kit.Text(card.Transform, "Title", "Paused", MenuStyle.Title, TextAnchor.MiddleCenter, MenuStyle.Text,
            new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(360, 76), bold: true, pivot: new Vector2(0.5f, 1));
        var resume = kit.Button(card.Transform, "Resume", "Resume", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(320, 64), motor, nameof(CharacterMotor.again), pivot: new Vector2(0.5f, 1));
        kit.Button(card.Transform, "Retry", "Retry", new Vector2(0.5f, 1), new Vector2(0, -208), new Vector2(320, 64), script, retry, ButtonLook.Secondary, pivot: new Vector2(0.5f, 1));
        kit.Button(card.Transform, "Menu", "Main menu", new Vector2(0.5f, 1), new Vector2(0, -286), new Vector2(320, 64), script, nameof(PauseMenuScript.menu), ButtonLook.Secondary, pivot: new Vector2(0.5f, 1));
        kit.Button(card.Transform, "Quit", "Quit game", new Vector2(0.5f, 1), new Vector2(0, -364), new Vector2(320, 64), script, nameof(PauseMenuScript.Quit), ButtonLook.Danger, pivot: new Vector2(0.5f, 1));

        motor.pausepanel = panel;
        motor.resume = resume.GameObject;
        return panel;
    }
}
