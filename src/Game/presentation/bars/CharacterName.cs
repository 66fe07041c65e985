using Bulwark.Engine;

namespace Bulwark;

/// <summary>The name a character's health bar shows.</summary>
public sealed class CharacterName : Component
{
    public new string Name = "";
}
