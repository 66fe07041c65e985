using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The sandbox staged to show one part of the fight's presentation each, to look at and photograph:
/// the player firing at a dummy (flash, shells, blood, hit marker, bars), firing at a wall (sparks),
/// dummies that have not noticed the player (sight cones), the player behind a house (the house fades)
/// and a dummy down at the player's feet (its dead face).
/// </summary>
public static class FightLooks
{
    public const string Fire = "FireLook";
    public const string Sparks = "SparkLook";
    public const string Cones = "ConeLook";
    public const string Fade = "FadeLook";
    public const string Face = "FaceLook";
    public const string FaceClose = "FaceCloseLook";
    public const string Hurt = "HurtLook";

    public static void RegisterAll()
    {
        SceneManager.Register(Fire, w => stage(w, s => { s.FireAt = "Dummy near"; s.Tough = true; }));
        SceneManager.Register(Sparks, w => stage(w, s => s.FireAt = "Low wall"));
        SceneManager.Register(Cones, w => stage(w, s => s.TurnDummiesAway = true));
        SceneManager.Register(Fade, w => stage(w, s => s.BehindHouse = true));
        SceneManager.Register(Face, w => stage(w, s => s.KillNearDummy = true));
        SceneManager.Register(Hurt, w => stage(w, s => s.HurtFrom = "Dummy far"));
        SceneManager.Register(FaceClose, w => stage(w, s => { s.KillNearDummy = true; s.CloseUp = true; }));
    }

    private static void stage(World world, Action<FightStage> setUp)
    {
        SandboxScene.Build(world);
        world.CreateObject("Stage").AddComponent(setUp);
    }
}

/// <summary>Drives the sandbox into one moment of a fight (see <see cref="FightLooks"/>).</summary>
public sealed class FightStage : Component
{
    public string? FireAt;
    public bool TurnDummiesAway;
    public bool BehindHouse;
    public bool KillNearDummy;
    /// <summary>The dummies take a long burst without falling (to see every hit land).</summary>
    public bool Tough;
    /// <summary>The camera leaves the player for a close look at the fallen dummy's face.</summary>
    public bool CloseUp;
    /// <summary>This dummy, off to the side, keeps hitting the player.</summary>
    public string? HurtFrom;

    private CharacterMotor? _player;
    private bool _framed;

    // Before anything steps, so the dummies never catch sight of the player on the first frame.
    protected override void Awake()
    {
        if (!TurnDummiesAway) return;
        // Sideways to the player, so their fans spread across the picture and none of them sees him.
        foreach (var (name, yaw) in new[] { ("Dummy near", 90f), ("Dummy far", -90f), ("Dummy beyond the wall", 90f) })
            if (World.Find(name) is { } dummy) dummy.Transform.Rotation = MathUtil.Yaw(yaw);
    }

    protected override void Start()
    {
        _player = World.FindWithTag("Player")?.GetComponent<CharacterMotor>();
        if (Tough)
            foreach (var health in World.Objects.Select(o => o.GetComponent<CharacterHealth>()).OfType<CharacterHealth>())
                if (health.GameObject != _player?.GameObject) health.MaxHealth = health.Health = 100000;
        if (BehindHouse && _player && nearestHouse() is { } house)
            // Just past the house's far corner: the follow camera looks from the other side (-x, -z), over the house.
            _player!.Transform.Position = new Vector3(house.Max.X + 1.5f, 0, house.Max.Z + 1.5f);
        if (KillNearDummy && World.Find("Dummy near") is { } near)
        {
            near.Transform.Position = new Vector3(1.2f, 0, 2.5f);
            near.GetComponent<CharacterHealth>()!.Regeneration = 0;
            // Up close, it falls a moment after the camera has framed its face.
            if (CloseUp) Invoke(nameof(kill), 1);
            else kill();
        }
    }

    public void kill() => World.Find("Dummy near")?.GetComponent<CharacterHealth>()?.Deal(1000);

    protected override void LateUpdate()
    {
        if (!CloseUp || World.Find("Dummy near") is not { } near || Camera.MainOf(World) is not { } camera) return;
        // Framed once, in front of the standing face; the face then falls away from it slowly enough to be seen.
        if (_framed) return;
        var head = near.Transform.FindDeep("Head") ?? near.Transform;
        var face = head.Position + head.Up * 0.1f;
        camera.Transform.Position = face + near.Transform.Forward * 0.8f + Vector3.UnitY * 0.15f;
        camera.Transform.Rotation = MathUtil.LookRotation(face - camera.Transform.Position, Vector3.UnitY);
        if (camera.GetComponent<MobileCamera>() is { } follow) follow.Enabled = false;
        if (camera.GetComponent<CameraShake>() is { } shake) shake.Enabled = false;
        _framed = World.Time.Time > 0.5;
    }

    protected override void Update()
    {
        if (HurtFrom is not null && _player && World.Find(HurtFrom) is { } shooter && World.Time.FrameCount % 30 == 0)
        {
            shooter.Transform.Position = new Vector3(-16, 0, -2);
            var struck = _player!.Transform.Position + Vector3.UnitY * 1.3f;
            _player.GameObject.SendMessage(CharacterMessages.OnHit, new Hit(struck, MathUtil.NormalizedOrZero(shooter.Transform.Position - _player.Transform.Position), 4, shooter));
        }
        if (!_player || FireAt is null || World.Find(FireAt) is not { } target) return;
        var at = target.Transform.Position + new Vector3(0, 1.1f, 0);
        if (FireAt.Contains("wall", StringComparison.Ordinal)) at = target.Transform.Position + new Vector3(-0.6f, 0.6f, -0.2f);
        _player!.SetLookTarget(at);
        _player.SetBodyLookTarget(at);
        _player.SetFireTarget(at);
        _player.InputAim();
        if (_player.Gun is { IsClipEmpty: true }) _player.InputReload();
        else _player.InputFire();
    }

    /// <summary>The box of the nearest house of two floors (lower than the camera) on the crossing's +x, +z side.</summary>
    private Bounds? nearestHouse()
    {
        Bounds? best = null;
        float bestDistance = float.MaxValue;
        foreach (var go in World.Objects)
        {
            if (go.GetComponent<BoxCollider>() is not { IsTrigger: false } box) continue;
            var b = box.Bounds;
            if (b.Size.Y < 6 || b.Size.Y > 9 || b.Center.X < 4 || b.Center.Z < 4) continue;
            float d = b.Center.Length();
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }
}
