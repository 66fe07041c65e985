namespace Bulwark;

/// <summary>
/// The two rate limits a character's feedback shares between its effects and its sounds: a hurt at most
/// every 0.5 s, a landing at most every 0.4 s. Each timer counts down while it is not yet below 0.
/// </summary>
internal struct FeedbackTimers
{
    private float _hurt;
    private float _fall;

    public void Tick(float dt)
    {
        if (_hurt >= 0) _hurt -= dt;
        if (_fall >= 0) _fall -= dt;
    }

    /// <summary>Whether a hurt may show now; if so the next one waits.</summary>
    public bool TryHurt()
    {
        if (_hurt > 0) return false;
        _hurt = CharacterEffects.HurtInterval;
        return true;
    }

    public bool TryLand()
    {
        if (_fall > 0) return false;
        _fall = CharacterEffects.LandInterval;
        return true;
    }

    /// <summary>The motor's alive flag gates every event but death; a character without a motor counts as alive.</summary>
    public static bool IsAlive(CharacterMotor? motor) => !motor || motor!.IsAlive;
}
