/*
 * Turns a table of animation names into array lookups, so that names are searched for only while a
 * controller is being checked. Resolve validates the table and the controller against each other,
 * throws at the first mismatch, and stores the finished ids under the controller; Of hands them
 * back later. A controller must therefore pass through Resolve before a MotorAnimator can bind it.
 */
using System.Runtime.CompilerServices;
using Bulwark.Engine.Animation;

namespace Bulwark;

/// <summary>
/// The motor's animation names resolved in one controller: parameter indices and the states themselves
/// per layer. Made once per controller by <see cref="MotorAnimationTable.Check"/> and kept with it.
/// </summary>
internal sealed class MotorAnimationIds
{
    /// <summary>
    /// Keyed by controller identity without keeping the controller alive; the ids go when it is
    /// collected.
    /// </summary>
    private static readonly ConditionalWeakTable<AnimatorController, MotorAnimationIds> Resolved = new();

    /// <summary>
    /// Indexed by the enum's numeric value, so MotorParameter must run from 0 without gaps.
    /// </summary>
    private readonly int[] _parameters;
    // [layer][state]: null where the layer does not have that state (the unarmed layer's weapon states).
    private readonly AnimatorState?[][] _states;

    private MotorAnimationIds(int baseLayer, int unarmedLayer, int[] parameters, AnimatorState?[][] states)
    {
        BaseLayer = baseLayer;
        UnarmedLayer = unarmedLayer;
        _parameters = parameters;
        _states = states;
    }

    public int BaseLayer { get; }
    public int UnarmedLayer { get; }

    public int Parameter(MotorParameter parameter) => _parameters[(int)parameter];

    /// <summary>
    /// A layer out of range gives null rather than throwing, which covers the -1 that MotorAnimator
    /// reports when it has no controller.
    /// </summary>
    public AnimatorState? State(int layer, MotorState state) =>
        layer >= 0 && layer < _states.Length ? _states[layer][(int)state] : null;

    /// <summary>The ids of a controller checked before; none for one that never was.</summary>
    public static MotorAnimationIds? Of(AnimatorController controller) => Resolved.TryGetValue(controller, out var ids) ? ids : null;

    public static MotorAnimationIds Resolve(AnimatorController controller, MotorAnimationTable table)
    {
        var parameters = new int[Enum.GetValues<MotorParameter>().Length];
        // 0 is a valid parameter index, so -1 marks the ids the table has not named.
        Array.Fill(parameters, -1);
        foreach (var (id, name, type) in table.Parameters)
        {
            int i = controller.ParameterIndex(name);
            if (i < 0) throw new InvalidOperationException($"Animation controller '{controller.Name}' has no parameter '{name}', which the character motor writes.");
            if (controller.Parameters[i].Type != type)
                throw new InvalidOperationException($"Parameter '{name}' of animation controller '{controller.Name}' is a {controller.Parameters[i].Type}; the character motor writes a {type}.");
            parameters[(int)id] = i;
        }
        foreach (var id in Enum.GetValues<MotorParameter>())
            if (parameters[(int)id] < 0) throw new InvalidOperationException($"The motor's animation table names no parameter for {id}.");

        int stateCount = Enum.GetValues<MotorState>().Length;
        var layers = controller.Layers;
        var states = new AnimatorState?[layers.Count][];
        for (int l = 0; l < layers.Count; l++) states[l] = new AnimatorState?[stateCount];
        if (table.BaseLayer < 0 || table.BaseLayer >= layers.Count)
            throw new InvalidOperationException($"Animation controller '{controller.Name}' has no base layer {table.BaseLayer}.");
        // Tracked apart from the states array, because a weapon state may be named and still
        // resolve nowhere when the controller lacks the weapon layers.
        var named = new bool[stateCount];
        foreach (var (id, name) in table.States)
        {
            named[(int)id] = true;
            if (!MotorAnimationTable.IsWeaponState(id))
            {
                states[table.BaseLayer][(int)id] = require(controller, table.BaseLayer, name);
                continue;
            }
            for (int w = 1; w <= MotorAnimationTable.WeaponLayers; w++)
            {
                // With the unarmed layer at 1, weapon states are looked up on layers 2 and 3; a
                // controller with three layers (0 to 2) is asked only about layer 2.
                int l = table.UnarmedLayer + w;
                if (l < layers.Count) states[l][(int)id] = require(controller, l, name);
            }
        }
        for (int s = 0; s < stateCount; s++)
            if (!named[s]) throw new InvalidOperationException($"The motor's animation table names no state for {(MotorState)s}.");

        var ids = new MotorAnimationIds(table.BaseLayer, table.UnarmedLayer, parameters, states);
        // Stored only after every check has passed, so a failed check leaves any earlier ids in
        // place. A repeated check replaces them, but a MotorAnimator already bound keeps its
        // cached ids until it binds again or its controller changes.
        Resolved.AddOrUpdate(controller, ids);
        return ids;
    }

    private static AnimatorState require(AnimatorController controller, int layer, string name)
    {
        var l = controller.Layers[layer];
        int i = l.FindState(name);
        if (i < 0) throw new InvalidOperationException($"Animation controller '{controller.Name}' has no state '{name}' on layer {layer} ('{l.Name}'), which the character motor asks about.");
        return l.States[i];
    }
}
