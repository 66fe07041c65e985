using System.Globalization;
using System.Numerics;

namespace Bulwark;

/// <summary>
/// Counts the time the bot leans on its stick and gets nowhere: a wall, a car or a corner across the way it
/// walks. A frame stalls when the stick is pushed at least half way and the player covers the ground slower
/// than <see cref="CreepSpeed"/>; a spell of such frames counts once it lasts <see cref="ShortestSpell"/>, so
/// the few frames a walk needs to get going, or the step that presses into a cover wall, are not stalls. It
/// watches from outside and changes nothing.
/// </summary>
public sealed class BotStalls
{
    /// <summary>Slower than this (metres a second) with the stick pushed, the player is stuck.</summary>
    public const float CreepSpeed = 0.5f;
    /// <summary>A spell shorter than this (seconds) is a start or a stop, not a stall.</summary>
    public const float ShortestSpell = 0.3f;
    /// <summary>Spells this long (seconds) or longer are kept to be told where they happened.</summary>
    public const float NotableSpell = 1f;

    private readonly List<BotStall> _notable = new();
    private Vector3 _last;
    private bool _started;
    private float _spell;
    private BotStall _current;

    /// <summary>Seconds spent in stalls of at least <see cref="ShortestSpell"/>.</summary>
    public float Seconds { get; private set; }
    /// <summary>Stalls of at least <see cref="ShortestSpell"/>.</summary>
    public int Spells { get; private set; }
    /// <summary>Stalls of <see cref="NotableSpell"/> or longer, in the order they ended.</summary>
    public IReadOnlyList<BotStall> Notable => _notable;

    /// <summary>
    /// Takes in one frame: where the player stands after it, how far the stick was pushed for it (0..1), the
    /// frame's length and what the bot was doing.
    /// </summary>
    public void Observe(Vector3 position, float stick, float dt, float time, string stance, string heading)
    {
        var moved = BotSenses.Flat(position - _last).Length();
        _last = position;
        bool first = !_started;
        _started = true;
        if (first || dt <= 0) return;
        if (stick >= 0.5f && moved < CreepSpeed * dt)
        {
            if (_spell == 0) _current = new BotStall(time, 0, position, stance, heading);
            _spell += dt;
            return;
        }
        closeSpell();
    }

    /// <summary>Covers the bot ran for and gave up before it got into them, and the seconds those runs took.</summary>
    public int CoverRunsLost { get; private set; }
    public float CoverRunsLostSeconds { get; private set; }

    /// <summary>Closes the spell under way, if any, and notes the cover runs lost (at the end of a run).</summary>
    public void End(int coverRunsLost, float coverRunsLostSeconds)
    {
        CoverRunsLost = coverRunsLost;
        CoverRunsLostSeconds = coverRunsLostSeconds;
        closeSpell();
    }

    private void closeSpell()
    {
        if (_spell >= ShortestSpell)
        {
            Seconds += _spell;
            Spells++;
            if (_spell >= NotableSpell) _notable.Add(_current with { Seconds = _spell });
        }
        _spell = 0;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"stalled {Seconds:0.0} s in {Spells} spells; {CoverRunsLost} cover runs lost, {CoverRunsLostSeconds:0.0} s");
}

/// <summary>One long stall: when it began, how long it lasted, where, and what the bot was doing.</summary>
public readonly record struct BotStall(float At, float Seconds, Vector3 Position, string Stance, string Heading)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{At,7:0.00} stalled {Seconds:0.0} s at ({Position.X:0.0}, {Position.Z:0.0}) {Stance} to {Heading}");
}
