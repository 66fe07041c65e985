using System.Reflection;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

/// <summary>Delivers a trigger entry to one component, as the physics step would.</summary>
public static class TriggerEntry
{
    private static readonly MethodInfo Callback = typeof(Component).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Deliver(Component receiver, Collider other) => Callback.Invoke(receiver, new object[] { other });
}
