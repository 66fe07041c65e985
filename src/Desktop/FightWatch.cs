namespace Bulwark.Desktop;

/// <summary>What an autoplay run reports of its fights besides its result line.</summary>
public enum FightWatch
{
    /// <summary>The result line only.</summary>
    None,
    /// <summary>A line of fight figures after each run, and their sum at the end.</summary>
    Figures,
    /// <summary>The figures, and every sighting, burst, hit and throw as it happens.</summary>
    Log,
}
