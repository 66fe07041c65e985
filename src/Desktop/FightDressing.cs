using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop;

/// <summary>
/// The town look dressed as a fight, for the renderer's benchmark: every zombie a character with its
/// sight cone on the ground, impacts and faders on the level, the house nearest the middle of the
/// picture faded as if the player stood behind it, and a stream of shots (muzzle flash, shells, sparks on
/// a wall, blood on a zombie) fed by <see cref="Step"/>.
/// </summary>
internal sealed class FightDressing
{
    private readonly EffectTemplates _templates;
    private readonly Vector3 _muzzle, _wall;
    private readonly List<Transform> _zombies = new();
    private int _frame;

    public FightDressing(World world, Camera camera)
    {
        foreach (var z in world.Objects.ToArray())
        {
            if (!z.CompareTag("enemy")) continue;
            z.AddComponent<Actor>(a => a.Side = 1);
            z.AddComponent<DummyAlertness>();
            z.AddComponent<CharacterMotor>();
            Feedback.SightCone(z);
            _zombies.Add(z.Transform);
        }
        LevelPresentation.Attach(world, camera);
        _templates = EffectTemplates.Of(world);
        var eye = camera.Transform.Position;
        var house = houseInView(world, camera);
        _wall = house?.Center ?? eye + camera.Transform.Forward * 10;
        // The player "stands" just behind the house: the fader sees the house between them.
        var behind = _wall + MathUtil.NormalizedOrZero(_wall - eye) * ((house?.Extents.Length() ?? 0) + 1);
        camera.GameObject.SendMessage("OnFadeTarget", new FadeTarget(null, behind));
        _muzzle = LookShowcase.PlayerStart + new Vector3(0.15f, 1.3f, 0.6f);
    }

    public bool HasFadedHouse => _wall != default;

    /// <summary>One frame of the fight: about ten shots a second, each with its flash, shell and impact.</summary>
    public void Step(World world)
    {
        world.Step(1f / 60f);
        if (_frame++ % 6 != 0) return;
        EffectPool.Of(_templates.MuzzleFlash).Show(null, _muzzle, Quaternion.Identity, 4);
        EffectPool.Of(_templates.Shell).Show(null, _muzzle, Quaternion.Identity, 4);
        EffectPool.Of(_templates.Sparks).Show(null, _wall, Quaternion.Identity, 4);
        var z = _zombies[_frame / 6 % _zombies.Count];
        EffectPool.Of(_templates.Blood).Show(null, z.Position + Vector3.UnitY * 1.2f, Quaternion.Identity, 3);
    }

    private static Bounds? houseInView(World world, Camera camera)
    {
        Bounds? best = null;
        float bestScore = float.MaxValue;
        foreach (var go in world.Objects)
        {
            if (go.GetComponent<BoxCollider>() is not { IsTrigger: false } box) continue;
            var b = box.Bounds;
            if (b.Size.Y < 5) continue;
            var p = camera.WorldToViewportPoint(b.Center);
            if (p.Z <= 0 || p.X < 0.2f || p.X > 0.8f || p.Y < 0.2f || p.Y > 0.8f) continue;
            float score = MathF.Abs(p.X - 0.5f) + MathF.Abs(p.Y - 0.5f);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
