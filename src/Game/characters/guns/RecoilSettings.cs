namespace Bulwark;

/// <summary>How a gun's aim kicks with each shot and settles back.</summary>
public record struct RecoilSettings
{
    /// <summary>Size of one shot's kick; also scales how fast it settles.</summary>
    public float Strength { get; set; }
    /// <summary>Seconds over which a kick builds up; 0 or less applies it at once.</summary>
    public float AttackTime { get; set; }
    /// <summary>Seconds over which the aim returns to rest; 0 or less resets it at once.</summary>
    public float DecayTime { get; set; }
    /// <summary>0 kicks straight back, 1 straight up.</summary>
    public float UpForce { get; set; }
    /// <summary>Largest offset the kicks can add up to.</summary>
    public float Limit { get; set; }

    public static RecoilSettings Default() => new()
    {
        Strength = 0.1f,
        AttackTime = 0.05f,
        DecayTime = 0.25f,
        UpForce = 0.5f,
        Limit = 0.1f,
    };
}
