using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Layers as bits, kept apart for solid colliders and triggers. A tree node holds the union over the colliders
/// below it, a query the layers it may accept; a branch whose bits share nothing with the query's holds no
/// collider the query would take, so the walk skips it without changing what it finds or in which order.
/// </summary>
internal readonly struct LayerBits(int solid, int triggers) : ILayerTest
{
    /// <summary>Layers of solid colliders (below a node) or that a query takes among solid colliders.</summary>
    public readonly int Solid = solid;

    /// <summary>The same for triggers.</summary>
    public readonly int Triggers = triggers;

    /// <summary>What a query sees of colliders: everything.</summary>
    public static LayerBits All => new(Layers.All, Layers.All);

    /// <summary>A query by layer mask that takes triggers or leaves them out.</summary>
    public static LayerBits Of(int mask, TriggerInteraction triggers) =>
        new(mask, triggers == TriggerInteraction.Collide ? mask : 0);

    /// <summary>The one bit of a collider as it stands now: its object's layer, on the solid or the trigger side.</summary>
    public static LayerBits Of(Collider c)
    {
        int bit = 1 << c.GameObject.Layer;
        return c.IsTrigger ? new LayerBits(0, bit) : new LayerBits(bit, 0);
    }

    public static LayerBits operator |(LayerBits a, LayerBits b) => new(a.Solid | b.Solid, a.Triggers | b.Triggers);

    /// <summary>Whether a query of these bits could take anything below a node holding <paramref name="node"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(LayerBits node) => ((Solid & node.Solid) | (Triggers & node.Triggers)) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(LayerBits[] bits, int index) => Meets(bits[index]);

    /// <summary>Whether these bits hold every one of <paramref name="tree"/>'s: then every branch below meets them.</summary>
    public bool Covers(LayerBits tree) => (tree.Solid & ~Solid) == 0 && (tree.Triggers & ~Triggers) == 0;
}

/// <summary>
/// How a walk tests a branch's layers: against a query's bits, or not at all when they hold the whole tree's.
/// The trees keep the bits in an array beside their nodes, so walks that test nothing never touch it.
/// </summary>
internal interface ILayerTest
{
    bool Meets(LayerBits[] bits, int index);
}

/// <summary>
/// The test of a query that takes every layer the tree holds: the walk compiled with it is the walk without
/// layers, so queries of every layer pay nothing for the bits.
/// </summary>
internal readonly struct EveryLayer : ILayerTest
{
    public bool Meets(LayerBits[] bits, int index) => true;
}
