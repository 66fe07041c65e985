using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The aim pose's solver for one chain: it bends the chain's bones so that its <see cref="Target"/> points
/// at a goal (aim) or reaches it (move). Working copies of the target and its ancestors come from a fixed
/// pool of 16, so solving allocates nothing; solutions are rate-limited, and the last one is applied again
/// every frame in between (the animation poses the bones afresh each frame).
/// </summary>
public sealed class IK
{
    public const int PoolSize = 16;
    /// <summary>The real part of a rotation of about a tenth of a degree.</summary>
    private const float NegligibleTurn = 0.9999996f;

    /// <summary>The transform at the end of the chain whose forward direction or position is brought onto the goal.</summary>
    public Transform? Target;

    private readonly IKTransform[] _pool = new IKTransform[PoolSize];
    private IKBone[] _bones = Array.Empty<IKBone>();
    private IKBone[]? _authored;
    private IKTransform? _top;
    private double _lastSolution = double.NegativeInfinity;

    public IK()
    {
        for (int i = 0; i < PoolSize; i++) _pool[i] = new IKTransform();
    }

    /// <summary>The chain's bones as this solver holds them (with their links to the working copies).</summary>
    public ReadOnlySpan<IKBone> Bones => _bones;

    /// <summary>
    /// Takes the chain's bones (copied once per authored array, so the solver's links stay its own) and the
    /// target to bring onto goals.
    /// </summary>
    public void Bind(in IKChain chain, Transform? target)
    {
        Target = target;
        var bones = chain.Bones;
        if (ReferenceEquals(bones, _authored)) return;
        _authored = bones;
        _bones = bones is null ? Array.Empty<IKBone>() : (IKBone[])bones.Clone();
        _lastSolution = double.NegativeInfinity;
    }

    /// <summary>Links the bones to fresh working copies of the target and its ancestors; false without bones or a target.</summary>
    public bool PrepareTransforms()
    {
        _top = null;
        if (_bones.Length == 0 || Target is null) return false;
        for (int i = 0; i < _bones.Length; i++) _bones[i].Link = null;

        // Bones run from the chain's root to the target, so each match continues the search below the one matched.
        int unmatched = _bones.Length - 1;
        var copy = _pool[0];
        copy.Reset(Target);
        unmatched = match(copy, unmatched);
        var ancestor = Target.Parent;
        for (int i = 1; i < PoolSize && unmatched >= 0 && ancestor is not null; i++)
        {
            var above = _pool[i];
            above.Reset(ancestor);
            unmatched = match(above, unmatched);
            above.Child = copy;
            copy.Parent = above;
            copy = above;
            ancestor = ancestor.Parent;
        }
        _top = copy;
        copy.Calc();
        return true;
    }

    private int match(IKTransform copy, int last)
    {
        for (int j = last; j >= 0; j--)
        {
            if (!ReferenceEquals(_bones[j].Transform, copy.Link)) continue;
            _bones[j].Link = copy;
            return j - 1;
        }
        return last;
    }

    /// <summary>Turns the bones so that the target's forward direction points at <paramref name="goal"/>.</summary>
    public void CalcAim(Vector3 goal, int iterations) => solve(goal, iterations, aim: true);

    /// <summary>Turns the bones so that the target's position comes to <paramref name="goal"/>.</summary>
    public void CalcMove(Vector3 goal, int iterations) => solve(goal, iterations, aim: false);

    private void solve(Vector3 goal, int iterations, bool aim)
    {
        int n = _bones.Length;
        if (n == 0) return;
        for (int i = 1; i <= iterations; i++)
        {
            // Early passes leave more of the turn to the bones near the target; the last bone always takes its whole share.
            float multiplier = (float)i / n;
            for (int b = 0; b < n - 1; b++) solveBone(ref _bones[b], goal, multiplier, aim);
            solveBone(ref _bones[n - 1], goal, 1, aim);
        }
    }

    private void solveBone(ref IKBone bone, Vector3 goal, float multiplier, bool aim)
    {
        var copy = bone.Link;
        if (copy is null) return;
        var target = _pool[0];
        Vector3 from, to;
        if (aim)
        {
            from = target.Forward;
            to = goal - target.Position;
        }
        else
        {
            from = target.Position - copy.Position;
            to = goal - copy.Position;
        }
        var r = FromTo(from, to);
        // r turns the bent pose; the change is kept in the unbent frame, so it is taken through the turns above this bone.
        var above = copy.Parent?.TotalChange ?? Quaternion.Identity;
        var turned = Quaternion.Inverse(above) * r * above * copy.Change;
        copy.Change = Nlerp(copy.Change, turned, bone.Weight * multiplier);
        copy.Calc();
    }

    /// <summary>Solves towards the goal when <paramref name="delay"/> seconds have passed since the last solution, then bends the bones by <paramref name="weight"/>.</summary>
    public void UpdateAim(Vector3 goal, float delay, float weight, int iterations, double now) => update(goal, delay, weight, iterations, now, aim: true);

    public void UpdateMove(Vector3 goal, float delay, float weight, int iterations, double now) => update(goal, delay, weight, iterations, now, aim: false);

    private void update(Vector3 goal, float delay, float weight, int iterations, double now, bool aim)
    {
        if (now - _lastSolution >= delay)
        {
            if (PrepareTransforms()) solve(goal, iterations, aim);
            _lastSolution = now;
        }
        for (int i = _bones.Length - 1; i >= 0; i--)
        {
            ref readonly var bone = ref _bones[i];
            if (bone.Link is null) continue;
            var change = bone.Link.Change;
            turn(bone.Transform, change, weight);
            turn(bone.Sibling, change, weight);
        }
    }

    private static void turn(Transform? t, Quaternion change, float weight)
    {
        // A turn too small to see is not worth moving every bone below it for.
        if (t is null || MathF.Abs(change.W) > NegligibleTurn) return;
        var rotation = t.Rotation;
        t.Rotation = Nlerp(rotation, change * rotation, weight);
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/> (identity when either is zero).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float fl = from.Length(), tl = to.Length();
        if (fl < 1e-6f || tl < 1e-6f) return Quaternion.Identity;
        var a = from / fl;
        var b = to / tl;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Turned right round: any axis across the direction will do.
            var axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }

    /// <summary>A normalised linear blend of two rotations along the shorter way, the factor clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }
}
