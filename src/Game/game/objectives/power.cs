using Bulwark.Engine;

/// <summary>Spawns a copy of <see cref="cube"/> where it stands when a level event calls <see cref="energy"/>.</summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class power : Component
#pragma warning restore CS8981
{
    public GameObject? cube;

    public void energy()
    {
        if (cube) Spawning.At(World, cube!, Transform.Position);
    }
}
