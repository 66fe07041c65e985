namespace Bulwark.Engine.Animation;

/// <summary>
/// A controller's clips resolved to a numbered list of bone names, once per controller: every animator
/// of that controller numbers its bones the same way, so only the name-to-object look-up is its own.
/// </summary>
internal sealed class ControllerBinding
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, ControllerBinding> Cache = new();

    public required string[] BoneNames { get; init; }
    /// <summary>[layer][state]</summary>
    public required StateBinding[][] States { get; init; }
    /// <summary>Most leaves of any state, per layer (the size of a playback's weight buffer).</summary>
    public required int[] MaxLeaves { get; init; }

    public static ControllerBinding For(AnimatorController controller)
    {
        if (Cache.TryGetValue(controller, out var b)) return b;
        // Controllers and clips are shared by every world in the process, and worlds may bind on several
        // threads at once: one builds (preparing the shared curves), the others wait and take its result.
        lock (Cache)
        {
            if (Cache.TryGetValue(controller, out b)) return b;
            controller.Prepare();
            b = build(controller);
            Cache.AddOrUpdate(controller, b);
            return b;
        }
    }

    private static ControllerBinding build(AnimatorController controller)
    {
        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var layers = controller.Layers;
        var states = new StateBinding[layers.Count][];
        var maxLeaves = new int[layers.Count];
        var leaves = new List<AnimationClip>();
        for (int l = 0; l < layers.Count; l++)
        {
            var ls = layers[l].States;
            states[l] = new StateBinding[ls.Count];
            for (int s = 0; s < ls.Count; s++)
            {
                leaves.Clear();
                ls[s].Motion?.CollectLeaves(leaves);
                var curveBones = new int[leaves.Count][];
                for (int c = 0; c < leaves.Count; c++)
                {
                    var curves = leaves[c].Curves;
                    var bones = new int[curves.Count];
                    for (int k = 0; k < curves.Count; k++)
                    {
                        // Ready before any animator plays the clip: a fight's first reload samples without allocating.
                        curves[k].Rotation?.Prepare(leaves[c].Loop, leaves[c].Length);
                        curves[k].Position?.Prepare(leaves[c].Loop, leaves[c].Length);
                        if (!index.TryGetValue(curves[k].Bone, out int bi))
                        {
                            bi = names.Count;
                            index[curves[k].Bone] = bi;
                            names.Add(curves[k].Bone);
                        }
                        bones[k] = bi;
                    }
                    curveBones[c] = bones;
                    _ = leaves[c].Sampler;
                }
                states[l][s] = new StateBinding(leaves.ToArray(), curveBones);
                maxLeaves[l] = Math.Max(maxLeaves[l], leaves.Count);
            }
        }
        return new ControllerBinding { BoneNames = names.ToArray(), States = states, MaxLeaves = maxLeaves };
    }
}

/// <summary>A state's clips in leaf order and, per clip, the bone number of each of its curves.</summary>
internal sealed record StateBinding(AnimationClip[] Leaves, int[][] CurveBones)
{
    /// <summary>Whether the state loops: it has clips and every one of them loops (asked by every state query).</summary>
    public bool Loops { get; } = Leaves.Length > 0 && Array.TrueForAll(Leaves, c => c.Loop);
}
