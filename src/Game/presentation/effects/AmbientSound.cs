using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>
/// A level's background life at one place: every so often (a random wait between <see cref="MinInterval"/> and
/// <see cref="MaxInterval"/>) it plays one clip of its list there, picked at random but never the same one twice
/// running: distant groans, a siren, wind, crows.
/// </summary>
public sealed class AmbientSound : Component
{
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    public float MinInterval = 6;
    public float MaxInterval = 15;
    public float Volume = 0.6f;
    /// <summary>A seed of its own for a repeatable order; 0 draws from the world's random numbers.</summary>
    public int Seed;

    private GameRandom? _random;
    private float _wait;
    private int _last = -1;

    /// <summary>Seconds until the next clip.</summary>
    public float Wait => _wait;
    /// <summary>The clip played last, or none yet.</summary>
    public AudioClip? LastPlayed => _last >= 0 && _last < Clips.Length ? Clips[_last] : null;

    protected override void Start()
    {
        _random = Seed != 0 ? new GameRandom(Seed) : World.Random;
        // The first one comes after a wait too, so sounds placed together do not all start at the level's first frame.
        _wait = nextWait();
    }

    protected override void Update()
    {
        if (Clips.Length == 0 || _random is null) return;
        _wait -= World.Time.DeltaTime;
        if (_wait > 0) return;
        _wait += nextWait();
        int pick = _random.Range(0, Clips.Length);
        // Drawn from the others when it would repeat, so each is as likely and none comes twice in a row.
        if (Clips.Length > 1 && pick == _last) pick = (pick + 1 + _random.Range(0, Clips.Length - 1)) % Clips.Length;
        _last = pick;
        if (Clips[pick] is { } clip) World.Audio.PlayClipAtPoint(clip, Transform.Position, Volume);
    }

    private float nextWait()
    {
        float min = MathF.Max(0.1f, MathF.Min(MinInterval, MaxInterval));
        return _random!.Range(min, MathF.Max(min, MaxInterval));
    }
}
