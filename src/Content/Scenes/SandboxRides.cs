using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Things to ride in the sandbox: a lift up the west road to a raised deck, and a flatbed truck with steps
/// at its back that drives up the north road and back, waiting at each end for someone to walk on.
/// </summary>
public static class SandboxRides
{
    public const string LiftName = "Lift";
    public const string TruckName = "Flatbed truck";
    public static readonly Vector3 LiftFoot = new(-16, 0, 0);
    public const float LiftHeight = 3.2f;
    public static readonly Vector3 TruckStart = new(0, 0, 16);
    public const float TruckRun = 22;
    /// <summary>Steps from the road up to the truck's bed: low enough to walk up like a kerb.</summary>
    private const int StepCount = 5;
    private const float StepRise = 0.22f, StepDepth = 0.42f;

    private static readonly Color Steel = Color.FromHex("#6f7780");
    private static readonly Color Hazard = Color.FromHex("#e5b627");
    private static readonly Color Cab = Color.FromHex("#2d5f9a");
    private static readonly Color Bed = Color.FromHex("#7a5a3a");

    public static void Build(World world)
    {
        lift(world);
        truck(world);
    }

    private static void lift(World world)
    {
        // The deck it rises to: a concrete block as tall as the lift's travel, just west of it.
        var deck = world.CreateObject("Lift deck");
        var deckSize = new Vector3(4, LiftHeight, 3);
        deck.Transform.Position = LiftFoot + new Vector3(-3.5f, LiftHeight / 2, 0);
        deck.AddComponent<BoxCollider>(b => b.Size = deckSize);
        deck.AddComponent<MeshRenderer>(r => { r.Mesh = box(Vector3.Zero, deckSize, Palette.Town.Concrete); r.SharedMaterial = LookMaterials.Concrete; });

        var lift = world.CreateObject(LiftName);
        var size = new Vector3(3, 0.3f, 3);
        // Its top sits flush with the road at the bottom and with the deck at the top.
        lift.Transform.Position = LiftFoot + new Vector3(0, -0.15f + 0.02f, 0);
        lift.AddComponent<BoxCollider>(b => b.Size = size);
        lift.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, size, Steel);
        foreach (var z in new[] { -1.35f, 1.35f })
            mb.Box(new Vector3(0, 0.16f, z), new Vector3(3, 0.02f, 0.2f), Hazard);
        lift.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("lift"); r.SharedMaterial = LookMaterials.Metal; });
        lift.AddComponent<MovingPlatform>(p =>
        {
            p.Points = new[] { Vector3.Zero, new Vector3(0, LiftHeight, 0) };
            p.Speed = 1.2f;
            p.Wait = 3;
        });
    }

    private static void truck(World world)
    {
        var truck = world.CreateObject(TruckName);
        truck.Transform.Position = TruckStart;
        truck.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var bedSize = new Vector3(2.2f, 0.3f, 5);
        var bedCentre = new Vector3(0, 0.95f, 0);
        truck.AddComponent<BoxCollider>(b => { b.Size = bedSize; b.Center = bedCentre; });
        // The cab at the front (north), solid, and steps down from the bed's back to the road.
        part(world, truck, "Truck cab", new Vector3(0, 1.25f, 3.4f), new Vector3(2.2f, 2.1f, 1.8f));
        var steps = new MeshBuilder();
        for (int i = 1; i <= StepCount; i++)
        {
            // Step i stands i rises high, the top one against the bed's back edge.
            var centre = new Vector3(0, StepRise * i - StepRise / 2, -bedSize.Z / 2 - StepDepth * (StepCount - i) - StepDepth / 2);
            var size = new Vector3(1.6f, StepRise, StepDepth);
            part(world, truck, $"Truck step {i}", centre, size);
            steps.Box(centre, size, Steel);
        }
        var stepsMesh = steps.Build("truck steps");

        var mb = new MeshBuilder();
        mb.Box(bedCentre, bedSize, Bed);
        mb.Box(new Vector3(0, 0.55f, 0.5f), new Vector3(1.9f, 0.5f, 6), Steel);
        mb.Box(new Vector3(0, 1.25f, 3.4f), new Vector3(2.2f, 2.1f, 1.8f), Cab);
        mb.Box(new Vector3(0, 1.7f, 4.31f), new Vector3(1.9f, 0.7f, 0.02f), Palette.Glass);
        foreach (var z in new[] { -1.6f, 3.2f })
            foreach (var x in new[] { -1.05f, 1.05f })
                mb.Box(new Vector3(x, 0.42f, z), new Vector3(0.3f, 0.84f, 0.84f), Palette.Rubber);
        truck.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("flatbed truck"); r.SharedMaterial = LookMaterials.Plain; });
        var stepsObject = world.CreateObject("Truck steps", truck.Transform);
        stepsObject.AddComponent<MeshRenderer>(r => { r.Mesh = stepsMesh; r.SharedMaterial = LookMaterials.Plain; });

        truck.AddComponent<MovingPlatform>(p =>
        {
            p.Points = new[] { Vector3.Zero, new Vector3(0, 0, TruckRun) };
            p.Speed = 2.5f;
            p.Wait = 4;
        });
    }

    private static void part(World world, GameObject parent, string name, Vector3 centre, Vector3 size)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static Mesh box(Vector3 centre, Vector3 size, Color color)
    {
        var mb = new MeshBuilder();
        mb.Box(centre, size, color);
        return mb.Build("box");
    }
}
