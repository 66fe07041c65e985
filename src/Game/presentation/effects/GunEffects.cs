using System.Collections;
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The visible side of a gun: the muzzle flash on the aim point and a shell where the gun was at each
/// shot ("OnFire"), and the eject and rechamber effects of a reload ("OnReloadStart"). The flash goes once
/// its particles have died (a tenth of a second), every other effect after four seconds; switching the
/// component off removes them at once and cancels the ones still waiting. Effects are copies from a pool,
/// so a long fight spawns nothing new.
/// </summary>
public sealed class GunEffects : Component
{
    public const float Lifetime = 4;
    public const float EjectDelay = 0.1f;
    public const float RechamberDelay = 0.6f;

    public GameObject? Eject;
    public GameObject? Rechamber;
    public GameObject? Fire;
    public GameObject? Shell;

    private readonly List<GameObject> _particles = new();
    private readonly EffectShares _shares = new();
    private Gun? _gun;
    private ReloadSteps _reload;
    private Vector3 _stepFrom;
    private float _flashLife = Lifetime;

    /// <summary>The effects shown and not yet gone.</summary>
    public IReadOnlyList<GameObject> Particles => _particles;

    protected override void Awake() => _gun = GetComponent<Gun>();

    protected override void Start() => ReserveEffects();

    protected override void OnDestroy() => ReleaseEffects();

    /// <summary>Hands back what <see cref="ReserveEffects"/> set aside.</summary>
    public void ReleaseEffects() => _shares.ReleaseAll();

    /// <summary>
    /// Sets aside the copies this gun can have showing at once: a flash and a shell for every shot of its
    /// effects' lifetime at its rate, and the eject and rechamber of as many reloads as fit in that time
    /// (each reload follows a clip fired empty). Its character calls it at level load, before the gun is
    /// first drawn; later calls do nothing.
    /// </summary>
    public void ReserveEffects()
    {
        if (_shares.Taken) return;
        var gun = GetComponent<Gun>();
        float rate = gun is { Rate: > 0 } ? gun.Rate : 1;
        _flashLife = Fire ? SeenFor(Fire!) : Lifetime;
        int shots = EffectShares.AliveAtOnce(Lifetime, 1 / rate);
        // One flash more for the frame in which the next shot and the last flash's end fall together.
        int flashes = Math.Min(shots, EffectShares.AliveAtOnce(_flashLife, 1 / rate) + 1);
        int reloads = EffectShares.AliveAtOnce(Lifetime, RechamberDelay + (gun?.ClipSize ?? 1) / rate);
        _shares.Reserve(Fire, flashes);
        _shares.Reserve(Shell, shots);
        _shares.Reserve(Eject, reloads);
        _shares.Reserve(Rechamber, reloads);
        _particles.Capacity = Math.Max(_particles.Capacity, flashes + shots + 2 * reloads);
        // Flashes show on the muzzle.
        if (Fire && gun is { Aim: { } muzzle }) muzzle.Transform.ReserveChildren(flashes);
    }

    public void OnFire(float delay)
    {
        if (_gun && _gun!.Aim) show(delay, Fire, _gun.Aim!.Transform, Vector3.Zero, _flashLife);
        show(delay, Shell, null, Transform.Position, Lifetime);
    }

    public void OnReloadStart()
    {
        // Each step shows where the gun is as the step begins.
        _stepFrom = Transform.Position;
        _reload.Start(ejectTakesTime: Eject);
    }

    protected override void LateUpdate()
    {
        switch (_reload.Tick(World.Time.DeltaTime))
        {
            case ReloadSteps.Step.Eject:
                if (Eject) spawn(Eject!, null, _stepFrom, Quaternion.Identity, Lifetime);
                _stepFrom = Transform.Position;
                break;
            case ReloadSteps.Step.Rechamber:
                if (Rechamber) spawn(Rechamber!, null, _stepFrom, Quaternion.Identity, Lifetime);
                break;
        }
        // A pooled effect is gone when it has switched itself off; a destroyed one when the engine took it.
        for (int i = _particles.Count - 1; i >= 0; i--)
            if (!_particles[i] || !_particles[i].ActiveSelf) _particles.RemoveAt(i);
    }

    protected override void OnDisable()
    {
        // Spent as their timers would leave them: off, and away from the muzzle.
        foreach (var p in _particles)
        {
            if (!p) continue;
            p.SetActive(false);
            p.Transform.SetParent(null);
        }
        _particles.Clear();
        // Effects still waiting never show: the reload's steps stop, and so do the routines of delayed shots.
        _reload.Stop();
    }

    /// <summary>A shot's own moment needs no routine: it shows at once (no garbage per shot).</summary>
    private void show(float delay, GameObject? template, Transform? parent, Vector3 position, float lifetime)
    {
        if (!template) return;
        if (delay > 0) StartRoutine(play(delay, template, parent, position, Quaternion.Identity, lifetime));
        else spawn(template!, parent, position, Quaternion.Identity, lifetime);
    }

    /// <summary>
    /// How long a burst effect is seen: until the last particle its systems let out has died. One that lets
    /// particles out for good (looping) or has none is kept for the whole <see cref="Lifetime"/>.
    /// </summary>
    public static float SeenFor(GameObject effect)
    {
        var systems = new List<ParticleSystem>();
        effect.GetComponentsInChildren(systems, includeInactive: true);
        if (systems.Count == 0) return Lifetime;
        float seen = 0;
        foreach (var p in systems)
        {
            if (p.Looping) return Lifetime;
            // A burst goes out at once; a rate keeps letting particles out for the system's duration.
            float lastOut = p.Rate > 0 ? p.Duration : 0;
            seen = MathF.Max(seen, lastOut + MathF.Max(p.LifetimeMin, p.LifetimeMax));
        }
        return MathF.Min(seen, Lifetime);
    }

    private IEnumerator play(float delay, GameObject? template, Transform? parent, Vector3 position, Quaternion rotation, float destroyAfter)
    {
        if (!template) yield break;
        yield return new WaitSeconds(delay);
        // The parent may have gone while the effect waited (a holstered gun's muzzle).
        if (parent is not null && !parent.GameObject) yield break;
        spawn(template!, parent, position, rotation, destroyAfter);
    }

    private void spawn(GameObject template, Transform? parent, Vector3 position, Quaternion rotation, float lifetime) =>
        _particles.Add(EffectPool.Of(template).Show(parent, position, rotation, lifetime));
}
