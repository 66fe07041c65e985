using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Hud;

/// <summary>The house-ad card advertising the game itself: its name, its pitch, olive and gold.</summary>
public static class HouseAdCardLook
{
    public static readonly HouseAdLook Bulwark = new()
    {
        Title = "<b>BULWARK</b>",
        Pitch = Menu.MenuScene.Tagline + "\n<color=#ffd60a>New guns wait in the store.</color>",
        Backdrop = new Color(0.03f, 0.035f, 0.05f, 0.97f),
        Card = Color.FromHex("2b2f24"),
        Accent = Color.FromHex("d4a017"),
        Muted = Color.FromHex("a9b090"),
        TitleInk = Color.FromHex("f2e8c9"),
        ButtonInk = Color.FromHex("1b1d16"),
    };
}
