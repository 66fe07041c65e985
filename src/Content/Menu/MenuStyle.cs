/*
 * Holds the fixed colours and text sizes that the menu's builders hand to the kit, with
 * MissionLock picking between Secondary and CardLocked each time a mission card is enabled.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Menu;

/// <summary>The menu's colours and type sizes, shared by every panel.</summary>
public static class MenuStyle
{
    public static readonly Color Panel = new(0.07f, 0.08f, 0.075f, 0.9f);
    public static readonly Color Card = new(0.13f, 0.145f, 0.125f, 0.96f);
    public static readonly Color CardLocked = new(0.1f, 0.1f, 0.1f, 0.92f);
    public static readonly Color Accent = Color.FromHex("e0a82e");
    public static readonly Color AccentDark = Color.FromHex("1b1d16");
    public static readonly Color Secondary = new(0.24f, 0.27f, 0.23f, 0.97f);
    public static readonly Color Danger = Color.FromHex("b8432f");
    public static readonly Color Text = Color.FromHex("f2ead2");
    public static readonly Color Muted = Color.FromHex("a9b090");
    public static readonly Color Backdrop = new(0.01f, 0.012f, 0.015f, 0.72f);
    public static readonly Color StarLit = Color.FromHex("ffc83d");
    /// <summary>
    /// White at 16 percent opacity. A mission card keeps a star of this colour in each slot, and
    /// the StarLit star at the same spot covers it when shown.
    /// </summary>
    public static readonly Color StarDim = new(1, 1, 1, 0.16f);

    public const float Title = 64;
    public const float Heading = 40;
    public const float Body = 24;
    public const float Small = 19;
    public const float ButtonText = 28;
}
