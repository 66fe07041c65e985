using EngineColor = Bulwark.Engine.Rendering.Color;

namespace Bulwark.Desktop;

/// <summary>The engine's 0..1 colours as raylib's bytes, rounded the same way everywhere.</summary>
internal static class RaylibColors
{
    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static Raylib_cs.Color From(EngineColor c, float opacity = 1) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * opacity));
}
