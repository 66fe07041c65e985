using Bulwark.Content.Characters;
using Bulwark.Content.Hud;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;
using System.Numerics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// What makes guns and characters seen and heard: a gun's flash, shells and sounds; a character's blood,
/// death burst, dust, voice, face and the flash and flinch of a hit. Levels call these on what they place.
/// </summary>
public static class Feedback
{
    public enum GunKind { Pistol, Rifle, Heavy }

    /// <summary>Gives a gun its muzzle flash and shells and the shot and reload sounds of its kind.</summary>
    public static void ArmGun(GameObject gun, GunKind kind)
    {
        var templates = EffectTemplates.Of(gun.World);
        gun.AddComponent<GunEffects>(e =>
        {
            e.Fire = templates.MuzzleFlash;
            e.Shell = templates.Shell;
            e.Eject = templates.Magazine;
            e.Rechamber = templates.Glint;
        });
        var shot = kind switch { GunKind.Pistol => GameSounds.PistolShot, GunKind.Heavy => GameSounds.HeavyShot, _ => GameSounds.RifleShot };
        gun.AddComponent<GunSounds>(s =>
        {
            s.Fire = new[] { shot };
            s.Eject = new[] { GameSounds.ReloadEject };
            s.Rechamber = new[] { GameSounds.ReloadRechamber };
        });
    }

    /// <summary>Blood, dust, voice, face and hit reactions for a character built by <see cref="HumanoidRig"/> (zombie or player).</summary>
    public static void Character(GameObject character, bool zombie, string? name = null)
    {
        var templates = EffectTemplates.Of(character.World);
        character.AddComponent<CharacterEffects>(e =>
        {
            e.Step = templates.Step;
            e.Hurt = templates.Blood;
            e.Death = templates.Death;
            e.Land = templates.Step;
        });
        character.AddComponent<CharacterSounds>(s =>
        {
            s.Footstep = GameSounds.Footsteps.ToArray();
            s.Hurt = new[] { zombie ? GameSounds.ZombieHurt : GameSounds.PlayerHurt };
            s.Death = new[] { zombie ? GameSounds.ZombieDeath : GameSounds.PlayerDeath };
            s.Land = new[] { GameSounds.Footstep(0) };
        });
        character.AddComponent<HitReaction>(h => h.Flinch = character.Transform.FindDeep(RigBones.Spine));
        if (character.Transform.FindDeep(RigBones.Face) is { } face)
        {
            character.AddComponent<ZoomNotice>();
            character.AddComponent<CharacterFace>(f =>
            {
                f.Mesh = face.GameObject;
                (f.Default, f.Zoom, f.Fire, f.Dead) = zombie ? ZombieFaces : SoldierFaces;
            });
        }
        if (zombie) character.AddComponent<IdleVoice>(v => v.Clips = GameSounds.ZombieGroans.ToArray());
        if (name is not null) character.AddComponent<CharacterName>(n => n.Name = name);
    }

    /// <summary>A soft fan on the ground under an enemy showing how far and wide it sees, while it has not noticed the player.</summary>
    public static EnemySight SightCone(GameObject enemy)
    {
        var cone = enemy.World.CreateObject("Sight", enemy.Transform);
        cone.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        cone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new Mesh { Name = "sight fan", IsDynamic = true };
            r.SharedMaterial = SightMaterial.Value;
            r.CastsShadow = false;
        });
        return cone.AddComponent<EnemySight>();
    }

    private static readonly Lazy<Material> SightMaterial = new(() =>
    {
        var m = new Material("sight fan", new Color(1f, 0.88f, 0.4f, 0.6f)) { Unlit = true, Texture = sightTexture() };
        m.MakeTransparent();
        return m;
    });

    /// <summary>Radial: strongest near the enemy, fading to nothing at the end of its sight, with a brighter rim line.</summary>
    private static Texture sightTexture() => HudTextures.Painted("sight fan", 128, (x, y) =>
    {
        float u = x * 2 - 1, v = y * 2 - 1;
        float r = MathF.Sqrt(u * u + v * v);
        float body = r < 1 ? 0.6f * MathF.Pow(1 - r, 1.5f) + 0.05f : 0;
        float rim = MathF.Max(0, 1 - MathF.Abs(r - 0.97f) * 40) * 0.6f;
        return new Color(1, 1, 1, Math.Clamp(body + rim, 0, 1));
    });

    /// <summary>
    /// The four faces (calm, zoomed, firing, dead), strong enough to read from the follow camera: a soldier
    /// squints down the sights and grits his teeth firing; a zombie snarls, and both go slack-jawed with
    /// closed eyes in death.
    /// </summary>
    private static readonly (FaceSettings, FaceSettings, FaceSettings, FaceSettings) SoldierFaces = (
        new FaceSettings(0, 15, 0, 0, 30, 0, 0, 0, 0, 0),
        new FaceSettings(0, 45, 0, 0, 60, 100, 0, 0, 0, 0),
        new FaceSettings(0, 90, 0, 100, 0, 100, 70, 0, 0, 0),
        new FaceSettings(180, 0, 100, 0, 0, 0, 0, 0, 0, 100));

    private static readonly (FaceSettings, FaceSettings, FaceSettings, FaceSettings) ZombieFaces = (
        new FaceSettings(40, 60, 0, 0, 0, 0, 80, 0, 0, 0),
        new FaceSettings(60, 100, 0, 0, 0, 40, 100, 0, 0, 0),
        new FaceSettings(100, 100, 0, 40, 0, 60, 100, 0, 0, 0),
        new FaceSettings(200, 0, 100, 0, 0, 0, 0, 0, 0, 120));
}
