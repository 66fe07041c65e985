namespace Bulwark.Engine;

/// <summary>The world's seedable random source, so a seeded test replays the same frames.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) — the upper bound excluded.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
