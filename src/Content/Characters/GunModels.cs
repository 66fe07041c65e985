/*
 * Builds gun objects by number and connects them to a Gun component. Build creates the object,
 * gives it a mesh from meshOf and adds empty children marking the muzzle and the left hand's
 * grips; Wire later finds those children by name and hands them to the Gun, so it needs a model
 * made by Build. Meshes are made on first use from the GunModel entry and cached by number, and
 * all guns share one material. The private build method assembles pistols and rifles from separate
 * sets of boxes and cylinders.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>
/// Low-poly models of the starting weapon (number 0) and the seven store guns (1 to 7). A model's origin
/// is the right hand's grip, +z runs along the barrel; its child "Aim" is the muzzle, and the left
/// hand's grip points are children named after the poses the motor places the hand for.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// These names are written by Build and looked up by Wire, so both must go on using the
    /// constants.
    /// </summary>
    public const string Muzzle = "Aim";
    public const string LeftHandDefault = "LeftHandDefault";
    public const string LeftHandAim = "LeftHandAim";
    public const string LeftHandLowCoverLeft = "LeftHandLowCoverLeft";
    public const string LeftHandLowCoverRight = "LeftHandLowCoverRight";
    public const string LeftHandTallCoverLeft = "LeftHandTallCoverLeft";
    public const string LeftHandTallCoverRight = "LeftHandTallCoverRight";

    /// <summary>
    /// The position in the array is the gun's number, so inserting or reordering entries renumbers
    /// the guns. Name is more than a label: build compares it with "Machine Pistol" to add the long
    /// magazine.
    /// </summary>
    public static readonly GunModel[] All =
    {
        new() { Name = "Sidearm", Type = WeaponType.Pistol, Reach = 0.17f },
        new() { Name = "Magnum", Type = WeaponType.Pistol, Reach = 0.24f, Bulk = 1.15f, Body = Color.FromHex("6c6e72"), Trim = Color.FromHex("3a2a20"), Magazine = false },
        new() { Name = "Machine Pistol", Type = WeaponType.Pistol, Reach = 0.22f, Bulk = 1.1f, Body = Color.FromHex("1f2022") },
        new() { Name = "Carbine", Type = WeaponType.Rifle, Reach = 0.45f, Stock = 0.2f, Body = Color.FromHex("3a3d34"), Trim = Color.FromHex("5e5a44") },
        new() { Name = "Assault Rifle", Type = WeaponType.Rifle, Reach = 0.55f, Stock = 0.26f, Trim = Color.FromHex("6a4a2c") },
        new() { Name = "Shotgun", Type = WeaponType.Rifle, Reach = 0.6f, Stock = 0.28f, Bulk = 1.2f, Body = Color.FromHex("2a2422"), Trim = Color.FromHex("7a5430"), Magazine = false, Pump = true },
        new() { Name = "Battle Rifle", Type = WeaponType.Rifle, Reach = 0.68f, Stock = 0.3f, Body = Color.FromHex("44463c"), Scope = true },
        new() { Name = "Heavy Rifle", Type = WeaponType.Rifle, Reach = 0.75f, Stock = 0.3f, Bulk = 1.35f, Body = Color.FromHex("262628"), Drum = true, Scope = true },
    };

    /// <summary>
    /// Keyed by number and filled on first use; entries stay for the life of the program, so a mesh
    /// is shared by all objects of that gun.
    /// </summary>
    private static readonly Dictionary<int, Mesh> Meshes = new();
    private static readonly Material SharedMaterial = new("gun", Color.White);

    /// <summary>A gun model object, under <paramref name="parent"/> at its origin when one is given.</summary>
    public static GameObject Build(World world, int number, Transform? parent = null)
    {
        // Checked before anything is created, so a bad number such as 8 throws without leaving an
        // object in the world.
        if (number < 0 || number >= All.Length) throw new ArgumentOutOfRangeException(nameof(number), $"gun models are numbered 0 to {All.Length - 1}");
        var model = All[number];
        var go = world.CreateObject(model.Name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = meshOf(number);
            r.SharedMaterial = SharedMaterial;
        });
        // The same height as top in the rifle branch of build, which keeps the muzzle point on the
        // barrel's line; change both together. The Heavy Rifle gets 0.035 * 1.35 = 0.047.
        float h = 0.035f * model.Bulk;
        child(world, go, Muzzle, new Vector3(0, h, model.Reach));
        // The left hand holds a rifle's handguard, and cups a pistol's grip from below.
        var support = model.Type == WeaponType.Rifle
            ? new Vector3(-0.01f, -0.005f, model.Reach * 0.55f)
            : new Vector3(-0.025f, -0.05f, 0.01f);
        // For a rifle the support point is at 0.55 of Reach, the centre of the handguard box in
        // build: 0.30 m ahead of the grip on the Assault Rifle.
        child(world, go, LeftHandDefault, support);
        child(world, go, LeftHandAim, support);
        // Low cover draws the hand 2 cm back along the barrel, the same on both sides.
        child(world, go, LeftHandLowCoverLeft, support + new Vector3(0, 0, -0.02f));
        child(world, go, LeftHandLowCoverRight, support + new Vector3(0, 0, -0.02f));
        // Tall cover draws it 4 cm back and lifts it 1 cm.
        child(world, go, LeftHandTallCoverLeft, support + new Vector3(0, 0.01f, -0.04f));
        child(world, go, LeftHandTallCoverRight, support + new Vector3(0, 0.01f, -0.04f));
        return go;
    }

    /// <summary>Points a gun at its model's muzzle and grip points.</summary>
    public static void Wire(Gun gun, GameObject model)
    {
        var t = model.Transform;
        // If the child is not found, Aim becomes null instead of this line throwing.
        gun.Aim = t.Find(Muzzle)?.GameObject;
        gun.LeftHandDefault = t.Find(LeftHandDefault);
        // The five arguments are all found transforms, so a swapped pair would still compile; keep
        // them in the order aim, low left, low right, tall left, tall right.
        gun.LeftHandOverwrite = new HandOverwrite(
            t.Find(LeftHandAim), t.Find(LeftHandLowCoverLeft), t.Find(LeftHandLowCoverRight),
            t.Find(LeftHandTallCoverLeft), t.Find(LeftHandTallCoverRight));
    }

    /// <summary>
    /// The position is local to the gun, so the point moves and turns with it.
    /// </summary>
    private static void child(World world, GameObject parent, string name, Vector3 position) =>
        world.CreateObject(name, parent.Transform).Transform.LocalPosition = position;

    private static Mesh meshOf(int number)
    {
        // Held through the build as well, so two threads cannot make the same mesh twice.
        lock (Meshes)
        {
            if (Meshes.TryGetValue(number, out var mesh)) return mesh;
            mesh = build(All[number]);
            Meshes[number] = mesh;
            return mesh;
        }
    }

    private static Mesh build(GunModel m)
    {
        var mb = new MeshBuilder();
        // Bulk multiplies whole box sizes, lengths included, while most positions along the barrel
        // depend on Reach alone.
        float k = m.Bulk;
        // Turning 15 degrees about x swings the lower end of the grip backward, away from the
        // muzzle.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15 * MathUtil.Deg2Rad);
        if (m.Type == WeaponType.Pistol)
        {
            mb.Box(new Vector3(0, -0.035f, -0.005f), new Vector3(0.028f, 0.09f, 0.04f) * k, m.Trim, down);                  // grip
            // For the Sidearm the length is 0.17 + 0.05 = 0.22 around z 0.071, so the slide runs
            // from about -0.039 to 0.181, just past the muzzle point at 0.17.
            mb.Box(new Vector3(0, 0.02f * k, m.Reach * 0.42f), new Vector3(0.03f, 0.032f, m.Reach + 0.05f) * k, m.Body);     // slide
            mb.Cylinder(new Vector3(0, 0.022f * k, m.Reach * 0.85f), 0.009f * k, 0.009f * k, m.Reach * 0.2f, 6, m.Trim, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad));
            mb.Box(new Vector3(0, -0.012f, 0.035f), new Vector3(0.008f, 0.02f, 0.04f) * k, m.Body);                           // trigger guard
            // On a pistol, Magazine = false means a revolver, so the Magnum gets this drum.
            if (!m.Magazine) mb.Cylinder(new Vector3(0, 0.005f, 0.02f), 0.022f * k, 0.022f * k, 0.05f, 6, m.Body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad)); // cylinder
            if (m.Name == "Machine Pistol") mb.Box(new Vector3(0, -0.09f, 0.0f), new Vector3(0.022f, 0.08f, 0.03f), m.Body, down); // long magazine
        }
        else
        {
            // Cylinders are built upright along y; a quarter turn about x lays them along the
            // barrel.
            var barrelRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad);
            float top = 0.035f * k;
            mb.Box(new Vector3(0, -0.04f, -0.01f), new Vector3(0.03f, 0.08f, 0.04f) * k, m.Trim, down);                           // pistol grip
            mb.Box(new Vector3(0, 0.012f * k, m.Reach * 0.15f), new Vector3(0.045f, 0.06f, m.Reach * 0.45f) * k, m.Body);         // receiver
            // The centre moves back with the length, so at Bulk 1 the front end stays at -0.02:
            // the Carbine's 0.2 stock runs from -0.02 to -0.22.
            mb.Box(new Vector3(0, 0.0f, -m.Stock * 0.5f - 0.02f), new Vector3(0.035f, 0.07f, m.Stock) * k, m.Trim);               // stock
            // A pump gun takes the body colour here so that the pump grip, added below in the trim
            // colour, stands out.
            mb.Box(new Vector3(0, 0.01f * k, m.Reach * 0.55f), new Vector3(0.04f, 0.045f, m.Reach * 0.35f) * k, m.Pump ? m.Body : m.Trim); // handguard
            // Start and length, 0.6 and 0.4 of Reach, add up to the muzzle point's z.
            mb.Cylinder(new Vector3(0, top, m.Reach * 0.6f), 0.01f * k, 0.01f * k, m.Reach * 0.4f, 6, m.Body, barrelRot);          // barrel
            if (m.Pump) mb.Box(new Vector3(0, -0.015f, m.Reach * 0.62f), new Vector3(0.045f, 0.035f, 0.12f) * k, m.Trim);
            // The Drum test is needed because Magazine defaults to true: the Heavy Rifle leaves it
            // set and would otherwise get both. The -10 degrees swing the magazine's lower end
            // forward, opposite to the grip.
            if (m.Magazine && !m.Drum) mb.Box(new Vector3(0, -0.06f * k, m.Reach * 0.22f), new Vector3(0.025f, 0.1f, 0.045f) * k, m.Body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10 * MathUtil.Deg2Rad));
            // A quarter turn about z lays the drum's axis across the gun.
            if (m.Drum) mb.Cylinder(new Vector3(-0.03f * k, -0.05f, m.Reach * 0.2f), 0.05f * k, 0.05f * k, 0.06f * k, 8, m.Trim, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90 * MathUtil.Deg2Rad));
            // The scope replaces the rear sight, so a gun has one or the other.
            if (m.Scope) mb.Cylinder(new Vector3(0, 0.065f * k, m.Reach * 0.02f), 0.016f * k, 0.018f * k, 0.16f, 6, m.Trim, barrelRot);
            else mb.Box(new Vector3(0, 0.05f * k, m.Reach * 0.1f), new Vector3(0.01f, 0.02f, 0.03f) * k, m.Body);               // rear sight
        }
        return mb.Build(m.Name);
    }
}
