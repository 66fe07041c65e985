using Bulwark.Engine;

namespace Bulwark;

/// <summary>The named messages the presentation sends, written once (handlers are methods of the same name).</summary>
public static class PresentationMessages
{
    /// <summary>To an attacker's object: a hit it dealt landed (<see cref="LandedHit"/>).</summary>
    public const string OnHitLanded = "OnHitLanded";
    /// <summary>To a character's object as its motor starts and stops aiming a gun.</summary>
    public const string OnZoom = "OnZoom";
    public const string OnUnzoom = "OnUnzoom";
    /// <summary>To a renderer's object as the camera's fader starts fading it and gives its look back.</summary>
    public const string OnFade = "OnFade";
    public const string OnUnfade = "OnUnfade";
    /// <summary>To the main camera's object: a jolt of this strength (metres).</summary>
    public const string OnShake = "OnShake";

    /// <summary>
    /// Announces every message above with its argument, so the handlers are found as the level loads (the
    /// characters' hit and zoom notices call it as they wake), never at a fight's first hit or aim.
    /// </summary>
    public static void ExpectAll(MessageDispatcher messages)
    {
        messages.Expect<LandedHit>(OnHitLanded);
        messages.Expect(OnZoom);
        messages.Expect(OnUnzoom);
        messages.Expect(OnFade);
        messages.Expect(OnUnfade);
        messages.Expect<float>(OnShake);
    }
}
