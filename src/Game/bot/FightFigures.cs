using System.Globalization;

namespace Bulwark;

/// <summary>
/// What the zombies did to the player over a fight, summed by <see cref="FightMeter"/>. Fighting seconds are
/// those in which at least one zombie had the player in sight as its threat; the rates are per those seconds.
/// </summary>
public readonly record struct FightFigures(
    float FightSeconds, float GunDamage, float BlastDamage, int Shots, int Hits, int Bursts, int BurstShots, float BurstSeconds,
    int Reactions, float ReactionSeconds, int Grenades, int PlayerShots = 0, int PlayerHits = 0)
{
    public float DamagePerSecond => per(GunDamage + BlastDamage, FightSeconds);
    public float ShotsPerSecond => per(Shots, FightSeconds);
    /// <summary>Shots that struck the player, of those fired.</summary>
    public float HitRatio => per(Hits, Shots);
    public float ShotsPerBurst => per(BurstShots, Bursts);
    public float SecondsPerBurst => per(BurstSeconds, Bursts);
    /// <summary>From the player coming into a zombie's view to its first shot, on average.</summary>
    public float ReactionTime => per(ReactionSeconds, Reactions);
    public float GrenadesPerMinute => per(60 * Grenades, FightSeconds);
    /// <summary>The player's shots that struck a zombie, of those he fired.</summary>
    public float PlayerHitRatio => per(PlayerHits, PlayerShots);

    /// <summary>Two fights' figures together.</summary>
    public static FightFigures operator +(FightFigures a, FightFigures b) => new(
        a.FightSeconds + b.FightSeconds, a.GunDamage + b.GunDamage, a.BlastDamage + b.BlastDamage, a.Shots + b.Shots, a.Hits + b.Hits,
        a.Bursts + b.Bursts, a.BurstShots + b.BurstShots, a.BurstSeconds + b.BurstSeconds, a.Reactions + b.Reactions,
        a.ReactionSeconds + b.ReactionSeconds, a.Grenades + b.Grenades, a.PlayerShots + b.PlayerShots, a.PlayerHits + b.PlayerHits);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fought {FightSeconds:0.0} s, damage {DamagePerSecond:0.00}/s, shots {ShotsPerSecond:0.00}/s, hit {HitRatio:0.000}, burst {ShotsPerBurst:0.0} shots {SecondsPerBurst:0.00} s, reaction {ReactionTime:0.00} s ({Reactions}), grenades {GrenadesPerMinute:0.0}/min; player shots {per(PlayerShots, FightSeconds):0.00}/s, hit {PlayerHitRatio:0.000}");

    private static float per(float amount, float over) => over > 0 ? amount / over : 0;
}
