using System.Numerics;
using Bulwark.Engine;

/// <summary>How the flow places a copy of a template: at a point, unturned, and switched on (templates are kept inactive).</summary>
internal static class Spawning
{
    public static GameObject At(World world, GameObject template, Vector3 position)
    {
        var copy = world.Spawn(template, position, Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }
}
