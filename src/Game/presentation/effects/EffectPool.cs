using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The copies of one effect template in one world, reused: an effect switches itself off when its time is
/// up (its <see cref="DelayedDisable"/>), and the next effect of that template takes that copy again
/// instead of spawning a new one. A long fight therefore spawns nothing once every template has as many
/// copies as are ever alive at once.
/// </summary>
public sealed class EffectPool
{
    private static readonly ConditionalWeakTable<World, Dictionary<GameObject, EffectPool>> Pools = new();

    private readonly List<GameObject> _copies = new();

    private EffectPool(GameObject template) => Template = template;

    public GameObject Template { get; }

    /// <summary>Copies made so far that still exist (alive or waiting to be used again).</summary>
    public int CopyCount => _copies.Count;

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

    /// <summary>
    /// Shows one copy of the template under <paramref name="parent"/> (or in the world) at a local
    /// position and rotation, switching itself off after <paramref name="lifetime"/> seconds.
    /// </summary>
    public GameObject Show(Transform? parent, Vector3 position, Quaternion rotation, float lifetime)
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
        var timer = copy.GetComponent<DelayedDisable>() ?? copy.AddComponent<DelayedDisable>();
        timer.Delay = lifetime;
        copy.SetActive(true);
        return copy;
    }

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

    private GameObject? idleCopy()
    {
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            var c = _copies[i];
            if (!c) { _copies.RemoveAt(i); continue; }
            if (!c.ActiveSelf) return c;
        }
        return null;
    }
}
