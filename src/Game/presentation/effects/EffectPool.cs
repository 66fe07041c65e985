using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The copies of one effect template in one world, reused: an effect switches itself off when its time is
/// up (its <see cref="DelayedDisable"/>), a bullet when it arrives, and the next one of that template takes
/// that copy again instead of spawning a new one. A long fight therefore spawns nothing once every template
/// has as many copies as are ever alive at once.
/// </summary>
public sealed class EffectPool
{
    private static readonly ConditionalWeakTable<World, Dictionary<GameObject, EffectPool>> Pools = new();

    private readonly List<GameObject> _copies = new();
    private readonly List<ParticleSystem> _particleScratch = new();
    private int _reserved;
    private int _turn;

    private EffectPool(GameObject template) => Template = template;

    public GameObject Template { get; }

    /// <summary>Copies made so far that still exist (alive or waiting to be used again).</summary>
    public int CopyCount => _copies.Count;

    /// <summary>Copies the pool's users have asked to have ready (see <see cref="Reserve"/>).</summary>
    public int Reserved => _reserved;

    /// <summary>How many templates of <paramref name="world"/> have a pool now.</summary>
    public static int PoolsIn(World world) => Pools.TryGetValue(world, out var pools) ? pools.Count : 0;

    /// <summary>The pool of <paramref name="template"/> in its world.</summary>
    public static EffectPool Of(GameObject template)
    {
        // Keyed by the object itself: destroyed objects all compare equal to none.
        var pools = Pools.GetValue(template.World, static _ => new Dictionary<GameObject, EffectPool>(ReferenceEqualityComparer.Instance));
        if (pools.TryGetValue(template, out var pool)) return pool;
        forgetDead(pools);
        pools[template] = pool = new EffectPool(template);
        return pool;
    }

    /// <summary>The pool of <paramref name="template"/> if one was made, without making one (the template may be gone).</summary>
    public static EffectPool? Existing(GameObject template) =>
        Pools.TryGetValue(template.World, out var pools) && pools.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>Destroys the copies waiting to be used again; those still showing finish and stay. For a template that goes.</summary>
    public void DestroyIdleCopies()
    {
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            var c = _copies[i];
            if (c && c.ActiveSelf) continue;
            if (c) Template.World.Destroy(c);
            _copies.RemoveAt(i);
        }
        _turn = 0;
    }

    /// <summary>
    /// Shows one copy of the template under <paramref name="parent"/> (or in the world) at a local
    /// position and rotation, switching itself off after <paramref name="lifetime"/> seconds.
    /// </summary>
    public GameObject Show(Transform? parent, Vector3 position, Quaternion rotation, float lifetime)
    {
        var copy = Take(parent, position, rotation);
        var timer = copy.GetComponent<DelayedDisable>() ?? copy.AddComponent<DelayedDisable>();
        timer.Delay = lifetime;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// A switched-off copy of the template under <paramref name="parent"/> (or in the world) at a local position
    /// and rotation, for the caller to set up and switch on; it goes back to the pool by switching itself off
    /// (as a bullet does when it arrives).
    /// </summary>
    public GameObject Take(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var copy = idleCopy();
        if (copy is null)
        {
            copy = Template.World.Spawn(Template, parent);
            copy.SetActive(false);
            _copies.Add(copy);
        }
        else if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return copy;
    }

    /// <summary>
    /// One user's share: <paramref name="copies"/> more copies, made now and switched off with everything
    /// their first showing would otherwise make (their components' first-life callbacks, particle buffers,
    /// the switch-off timer when <paramref name="timed"/>), so a fight takes ready copies instead of spawning. Users reserve what they
    /// can have alive at once when the level loads and hand it back with <see cref="Release"/> when they go;
    /// the copies stay for the next user. More are still spawned if ever more are alive.
    /// </summary>
    public void Reserve(int copies, bool timed = true)
    {
        if (copies <= 0) return;
        _reserved += copies;
        _copies.RemoveAll(static c => !c);
        while (_copies.Count < _reserved)
        {
            var copy = Template.World.Spawn(Template);
            copy.SetActive(false);
            if (timed && copy.GetComponent<DelayedDisable>() is null) copy.AddComponent<DelayedDisable>();
            Template.World.Wake(copy);
            copy.GetComponentsInChildren(_particleScratch, includeInactive: true);
            foreach (var p in _particleScratch) p.Prepare();
            _particleScratch.Clear();
            _copies.Add(copy);
        }
    }

    /// <summary>Hands back a share taken with <see cref="Reserve"/>; its copies stay in the pool.</summary>
    public void Release(int copies) => _reserved = Math.Max(0, _reserved - Math.Max(0, copies));

    // A scene load destroys its templates and their copies: their pools go when the next scene makes its own,
    // so a game that goes back and forth between menu and levels never holds on to old scenes' effects.
    private static void forgetDead(Dictionary<GameObject, EffectPool> pools)
    {
        List<GameObject>? dead = null;
        foreach (var template in pools.Keys)
            if (!template) (dead ??= new List<GameObject>()).Add(template);
        if (dead is null) return;
        foreach (var template in dead) pools.Remove(template);
    }

    // Taken in turn from where the last one was taken: copies go back in about the order they were taken
    // (one template, one lifetime), so the one at the turn is nearly always free and copies still showing
    // are seldom even looked at.
    private GameObject? idleCopy()
    {
        for (int k = 0; k < _copies.Count; k++)
        {
            if (_turn >= _copies.Count) _turn = 0;
            var c = _copies[_turn];
            if (!c) { _copies.RemoveAt(_turn); k--; continue; }
            _turn++;
            if (!c.ActiveSelf) return c;
        }
        return null;
    }
}
