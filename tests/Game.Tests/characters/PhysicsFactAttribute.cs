using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

/// <summary>
/// A case that needs the world's ray casts and sphere sweeps: it runs once the physics queries answer and is
/// reported as skipped while they do not, so these cases switch on by themselves when physics arrives.
/// </summary>
public sealed class PhysicsFactAttribute : FactAttribute
{
    public PhysicsFactAttribute()
    {
        if (!PhysicsQueries.Answer) Skip = PhysicsQueries.Reason;
    }
}

internal static class PhysicsQueries
{
    public const string Reason = "the world's ray casts are not there yet";

    private static readonly Lazy<bool> Probe = new(() =>
    {
        try
        {
            new World().Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1, new RaycastHit[1]);
            return true;
        }
        catch (NotImplementedException)
        {
            return false;
        }
    });

    public static bool Answer => Probe.Value;
}
