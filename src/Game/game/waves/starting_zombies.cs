using Bulwark.Engine;

/// <summary>Switched on by the level when the waves are to begin: asks a spawner to start a chain, every time.</summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class starting_zombies : Component
#pragma warning restore CS8981
{
    protected override void OnEnable() => Instantiate_Zombies.ActiveZombies = true;
}
