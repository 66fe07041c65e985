using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A level's presentation once its pieces stand: impacts on every solid piece (sparks off walls, props
/// and cars, dust off the ground), the steps heard on each by its surface, fading for everything that can stand between the camera and the
/// player, the camera's fader, and the level's music. Call after the level and the player are built.
/// </summary>
public static class LevelPresentation
{
    /// <summary>Pieces lower than this are ground: they throw dust, and are never faded.</summary>
    public const float GroundHeight = 0.3f;

    public static void Attach(World world, Camera camera)
    {
        var templates = EffectTemplates.Of(world);
        var colliders = new List<Collider>();
        var renderers = new List<MeshRenderer>();
        foreach (var go in world.Objects.ToArray())
        {
            if (!go || go.GetComponent<HitEffect>() is not null || isCharacterPart(go)) continue;
            // Roads, pavements and paint have no collider, but are walked on all the same.
            if (go.GetComponent<MeshRenderer>() is { IsStatic: true } piece
                && stepsOn(piece.SharedMaterial?.Texture) is { } steps && piece.WorldBounds.Size.Y < GroundHeight + 3)
                go.AddComponent<FootstepSurface>(f => f.Clips = steps);
            go.GetComponents(colliders);
            var solid = colliders.Find(c => !c.IsTrigger);
            if (solid is null) continue;
            var bounds = solid.Bounds;
            bool ground = bounds.Size.Y < GroundHeight;
            go.AddComponent<HitEffect>(h => h.Effect = ground ? templates.Dust : templates.Sparks);
            go.GetComponentsInChildren(renderers, true);
            if (!ground)
                foreach (var r in renderers)
                    if (r.GetComponent<StandardFader>() is null) r.GameObject.AddComponent<StandardFader>();
            renderers.Clear();
        }
        if (camera.GetComponent<CameraObjectFader>() is null) camera.GameObject.AddComponent<CameraObjectFader>();
        world.CreateObject("Music").AddComponent<MusicDirector>(m => { m.Bed = GameSounds.LevelMusic; m.Tension = GameSounds.LevelTension; });
    }

    /// <summary>The steps heard on a piece, by what its surface is made of (none: the walker's own).</summary>
    private static AudioClip[]? stepsOn(Texture? texture)
    {
        if (texture is null) return null;
        if (texture == ProceduralTextures.Asphalt || texture == ProceduralTextures.Concrete || texture == ProceduralTextures.Brick || texture == ProceduralTextures.Wood)
            return HardSteps.Value;
        if (texture == ProceduralTextures.Grass || texture == ProceduralTextures.Snow) return SoftSteps.Value;
        if (texture == ProceduralTextures.Metal || texture == ProceduralTextures.Rust) return MetalSteps.Value;
        if (texture == ProceduralTextures.Ground) return GravelSteps.Value;
        return null;
    }

    private static readonly Lazy<AudioClip[]> HardSteps = new(() => GameSounds.HardFootsteps.ToArray());
    private static readonly Lazy<AudioClip[]> SoftSteps = new(() => GameSounds.SoftFootsteps.ToArray());
    private static readonly Lazy<AudioClip[]> MetalSteps = new(() => GameSounds.MetalFootsteps.ToArray());
    private static readonly Lazy<AudioClip[]> GravelSteps = new(() => GameSounds.Footsteps.ToArray());

    private static bool isCharacterPart(GameObject go) =>
        go.GetComponentInParent<CharacterMotor>() is not null || go.GetComponentInParent<CharacterHealth>() is not null
        || go.GetComponentInParent<Cover>() is not null;
}
