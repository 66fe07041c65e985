using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>Shows "Sound on" or "Sound off" on the sound switch's button.</summary>
public sealed class SoundLabel : Component
{
    public BackAnim? Switch;
    public TextLabel? Label;

    protected override void Update()
    {
        if (Switch is null || Label is null) return;
        string text = Switch.toog ? "Sound off" : "Sound";
        if (Label.Text != text) Label.Text = text;
    }
}
