using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The copies one user (a gun, a character) has set aside in effect pools, so it can hand them all back
/// when it goes. Asking twice for one template keeps the larger share: a character's step and landing
/// puffs come from one template and are never both at their peak.
/// </summary>
public sealed class EffectShares
{
    private readonly List<(EffectPool Pool, int Copies)> _held = new();

    /// <summary>Whether any share was ever taken (taking them again would count them twice).</summary>
    public bool Taken { get; private set; }

    /// <summary>Sets aside <paramref name="copies"/> of <paramref name="template"/> (nothing for a missing template).</summary>
    public void Reserve(GameObject? template, int copies, bool timed = true)
    {
        Taken = true;
        if (!template || copies <= 0) return;
        var pool = EffectPool.Of(template!);
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].Pool != pool) continue;
            if (copies > _held[i].Copies)
            {
                pool.Reserve(copies - _held[i].Copies, timed);
                _held[i] = (pool, copies);
            }
            return;
        }
        pool.Reserve(copies, timed);
        _held.Add((pool, copies));
    }

    public void ReleaseAll()
    {
        foreach (var (pool, copies) in _held) pool.Release(copies);
        _held.Clear();
        Taken = false;
    }

    /// <summary>How many copies a stream of one effect every <paramref name="interval"/> seconds keeps alive for <paramref name="lifetime"/> seconds each.</summary>
    public static int AliveAtOnce(float lifetime, float interval) =>
        interval > 0 && lifetime > 0 ? Math.Max(1, (int)MathF.Ceiling(lifetime / interval - 1e-3f)) : 1;
}
