using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>The shape of one gun model: its kind, proportions and colours.</summary>
public sealed record GunModel
{
    public required string Name { get; init; }
    public required WeaponType Type { get; init; }
    /// <summary>From the grip to the muzzle, metres.</summary>
    public required float Reach { get; init; }
    /// <summary>Behind the grip (the stock), metres; 0 for a pistol.</summary>
    public float Stock { get; init; }
    public float Bulk { get; init; } = 1;
    public Color Body { get; init; } = Color.FromHex("2b2b2e");
    public Color Trim { get; init; } = Color.FromHex("4a4a50");
    public bool Magazine { get; init; } = true;
    /// <summary>A pump grip under the barrel instead of a handguard.</summary>
    public bool Pump { get; init; }
    /// <summary>A drum or box under the receiver, the heavy gun's mark.</summary>
    public bool Drum { get; init; }
    public bool Scope { get; init; }
}
