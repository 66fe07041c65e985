using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>How one kind of character looks: its build, its skin and clothes, and how torn they are.</summary>
public sealed record CharacterLook
{
    public required string Name { get; init; }
    /// <summary>Standing height in metres (the rig is scaled from 1.8 m).</summary>
    public float Height { get; init; } = 1.8f;
    /// <summary>Width and depth of the body against an average build (1).</summary>
    public float Bulk { get; init; } = 1;
    public required Color Skin { get; init; }
    public required Color Shirt { get; init; }
    public required Color Trousers { get; init; }
    public required Color Shoes { get; init; }
    public required Color Hair { get; init; }
    /// <summary>Colour of the lips and of the wounds on a zombie.</summary>
    public Color Wound { get; init; } = Color.FromHex("5a1212");
    /// <summary>0 for clean clothes; up to 1 for rags with bare patches and wounds.</summary>
    public float Torn { get; init; }
    public bool ShortSleeves { get; init; }
    public bool Shorts { get; init; }
    /// <summary>The soldier's kit: helmet, vest, gloves and knee pads.</summary>
    public bool Kit { get; init; }
    public Color KitColor { get; init; } = Color.FromHex("6b6a4a");
    /// <summary>Seed of the look's small irregularities (rips, wounds, hair).</summary>
    public int Seed { get; init; }

    public float Scale => Height / 1.8f;
}
