using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Animation;

// Binding to the bones below the object, and posing them from the layers' clips.
public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<Type, bool> TakesRootMotion = new();

    private Transform?[] _bones = Array.Empty<Transform?>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _pose = Array.Empty<Quaternion>();
    private Vector3[] _posePosition = Array.Empty<Vector3>();
    private bool[] _positionDriven = Array.Empty<bool>();
    private Vector4[] _rotationSum = Array.Empty<Vector4>();
    private Vector3[] _positionSum = Array.Empty<Vector3>();
    private float[] _rotationWeight = Array.Empty<float>();
    private float[] _positionWeight = Array.Empty<float>();
    private Dictionary<string, Transform?>? _namedBones;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Component> _rootMotionTakers = new();
    private int _componentsVersionSeen = -1;

    /// <summary>The bone object playing a humanoid role, or none when the rig has no such bone.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        var name = Humanoid?[bone];
        return name is null ? null : FindBone(name);
    }

    /// <summary>A bone object below this object by name (first found, depth first).</summary>
    public Transform? FindBone(string name)
    {
        _namedBones ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        if (_namedBones.TryGetValue(name, out var t) && (t is null || !t.IsDestroyed)) return t;
        t = Transform.FindDeep(name);
        _namedBones[name] = t;
        return t;
    }

    private void bind(AnimatorController controller)
    {
        var binding = ControllerBinding.For(controller);
        _bound = controller;
        resetParameters(controller);
        int n = binding.BoneNames.Length;
        _bones = new Transform?[n];
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _pose = new Quaternion[n];
        _posePosition = new Vector3[n];
        _positionDriven = new bool[n];
        _rotationSum = new Vector4[n];
        _positionSum = new Vector3[n];
        _rotationWeight = new float[n];
        _positionWeight = new float[n];
        for (int i = 0; i < n; i++)
        {
            var bone = FindBone(binding.BoneNames[i]);
            _bones[i] = bone;
            _restRotation[i] = bone?.LocalRotation ?? Quaternion.Identity;
            _restPosition[i] = bone?.LocalPosition ?? Vector3.Zero;
        }
        foreach (var states in binding.States)
            foreach (var s in states)
                for (int c = 0; c < s.Leaves.Length; c++)
                {
                    var curves = s.Leaves[c].Curves;
                    for (int k = 0; k < curves.Count; k++)
                        if (curves[k].Position is not null) _positionDriven[s.CurveBones[c][k]] = true;
                }
        createLayers(binding, controller);
        foreach (var l in _layers)
        {
            l.Mask = new float[n];
            for (int i = 0; i < n; i++)
                l.Mask[i] = l.Layer.Mask is null || _bones[i] is { } b && l.Layer.Mask.Allows(b, Transform) ? 1 : 0;
        }
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
    }

    /// <summary>
    /// One frame of animation: every layer's states advance, transitions fire, the base layer's root
    /// motion is measured, the bones are posed (unless culled) and the frame's events are sent.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (!ensureBound()) return;
        advanceOwnState(deltaTime);
        commit(deltaTime);
    }

    /// <summary>
    /// The part of a frame that reads and writes only this animator's own arrays and the shared, read-only
    /// controller and clips: the layers' states, the root motion in the character's frame and the pose.
    /// The animation system may run it for many animators at once on worker threads.
    /// </summary>
    private void advanceOwnState(float deltaTime)
    {
        for (int i = 0; i < _layers.Length; i++) advanceLayer(_layers[i], deltaTime);
        measureRootMotion();
        _posed = shouldPose();
        if (_posed) computePose();
    }

    /// <summary>The rest, in the frame's order of animators: what touches the scene and game code.</summary>
    private void commit(float deltaTime)
    {
        applyRootMotionMeasure(deltaTime);
        if (_posed) writePose();
        dispatchEvents();
    }

    private bool shouldPose() => CullingMode == AnimatorCullingMode.AlwaysAnimate || anyRendererVisible();

    /// <summary>After advancing: the object's own components take the root motion, or it moves the object.</summary>
    internal void DeliverRootMotion()
    {
        if (!IsInitialized) return;
        if (componentsTakeRootMotion()) World.RunAnimatorMove(_rootMotionTakers);
        else if (ApplyRootMotion)
        {
            Transform.Position += DeltaPosition;
            if (DeltaYaw != 0) Transform.Rotation = Quaternion.Normalize(DeltaRotation * Transform.Rotation);
        }
    }

    /// <summary>Whether a component of the object has a root-motion callback; the ones that do are kept, in their order.</summary>
    private bool componentsTakeRootMotion()
    {
        if (GameObject.ComponentsVersion == _componentsVersionSeen) return _rootMotionTakers.Count > 0;
        _componentsVersionSeen = GameObject.ComponentsVersion;
        _rootMotionTakers.Clear();
        foreach (var c in GameObject.Components)
        {
            var type = c.GetType();
            if (!TakesRootMotion.TryGetValue(type, out bool takes))
            {
                var m = type.GetMethod(nameof(OnAnimatorMove), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                takes = m is not null && m.DeclaringType != typeof(Component);
                TakesRootMotion[type] = takes;
            }
            if (takes) _rootMotionTakers.Add(c);
        }
        return _rootMotionTakers.Count > 0;
    }

    private bool anyRendererVisible()
    {
        if (_renderers.Count == 0) return true;
        foreach (var r in _renderers)
            if (r.IsVisible && !r.IsDestroyed) return true;
        return false;
    }

    private void computePose()
    {
        int n = _bones.Length;
        Array.Copy(_restRotation, _pose, n);
        Array.Copy(_restPosition, _posePosition, n);
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float weight = li == 0 ? 1 : l.Weight;
            // A layer resting in an empty state (a weapon layer with no weapon of its kind) poses nothing.
            if (weight <= 0 || !poses(l, l.Current) && !(l.InTransition && poses(l, l.Next))) continue;
            bool additive = l.Layer.Blending == AnimatorLayerBlending.Additive;
            Array.Clear(_rotationSum, 0, n);
            Array.Clear(_positionSum, 0, n);
            Array.Clear(_rotationWeight, 0, n);
            Array.Clear(_positionWeight, 0, n);
            float t = l.InTransition ? MathUtil.Clamp01(l.TransitionElapsed / l.TransitionDuration) : 0;
            accumulate(l, l.Current, 1 - t, additive);
            if (l.InTransition) accumulate(l, l.Next, t, additive);
            compose(l, weight, additive);
        }
    }

    private void writePose()
    {
        int n = _bones.Length;
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone is null) continue;
            // A bone already holding its pose (one the clips leave at rest) is not written again: a write
            // makes its whole limb recompute its world matrices.
            if (bone.LocalRotation != _pose[i]) bone.LocalRotation = _pose[i];
            if (_positionDriven[i] && bone.LocalPosition != _posePosition[i]) bone.LocalPosition = _posePosition[i];
        }
    }

    private static bool poses(LayerRuntime l, Playback p) => l.States[p.State].Leaves.Length > 0;

    private void accumulate(LayerRuntime l, Playback p, float stateWeight, bool additive)
    {
        if (stateWeight <= 0) return;
        var sb = l.States[p.State];
        for (int c = 0; c < sb.Leaves.Length; c++)
        {
            float w = p.Weights[c] * stateWeight;
            if (w <= 0) continue;
            var clip = sb.Leaves[c];
            float time = clip.TimeAt(p.Time);
            var curves = clip.Curves;
            var bones = sb.CurveBones[c];
            if (clip.Sampler is { } sampler)
            {
                // The curves share their key times: the key is found once, and each curve's segment read from one array.
                CurveMath.Find(sampler.Times, time, out int segment, out float u);
                var slots = sampler.Slots;
                for (int k = 0; k < slots.Length; k++)
                {
                    ref readonly var slot = ref slots[k];
                    int b = bones[k];
                    if (slot.Rotation >= 0) addRotation(b, sampler.Rotation(slot, segment, u), w, additive);
                    if (slot.Position >= 0) addPosition(b, sampler.Position(slot, segment, u), slot.PositionFromRest, w, additive);
                }
                continue;
            }
            for (int k = 0; k < curves.Count; k++)
            {
                int b = bones[k];
                var curve = curves[k];
                if (curve.Rotation is { } rc) addRotation(b, rc.Sample(time, clip.Loop, clip.Length), w, additive);
                if (curve.Position is { } pc) addPosition(b, pc.Sample(time, clip.Loop, clip.Length), curve.PositionFromRest, w, additive);
            }
        }
    }

    private void addRotation(int b, Quaternion q, float w, bool additive)
    {
        if (additive) q = Quaternion.Inverse(_restRotation[b]) * q;
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        var reference = additive ? Quaternion.Identity : _restRotation[b];
        if (Quaternion.Dot(q, reference) < 0) v = -v;
        _rotationSum[b] += v * w;
        _rotationWeight[b] += w;
    }

    private void addPosition(int b, Vector3 pos, bool fromRest, float w, bool additive)
    {
        if (fromRest) pos += _restPosition[b];
        if (additive) pos -= _restPosition[b];
        _positionSum[b] += pos * w;
        _positionWeight[b] += w;
    }

    private void compose(LayerRuntime l, float layerWeight, bool additive)
    {
        var mask = l.Mask;
        for (int b = 0; b < _pose.Length; b++)
        {
            float m = mask[b] * layerWeight;
            if (m <= 0) continue;
            float rw = _rotationWeight[b];
            if (rw > 1e-5f)
            {
                var s = _rotationSum[b];
                if (additive)
                {
                    // What the clips leave unweighted adds nothing.
                    if (rw < 1) s += new Vector4(0, 0, 0, 1 - rw);
                    var d = normalized(s);
                    _pose[b] = _pose[b] * (m >= 0.999f ? d : Quaternion.Slerp(Quaternion.Identity, d, m));
                }
                else
                {
                    var q = normalized(s);
                    if (Quaternion.Dot(q, _pose[b]) < 0) q = -q;
                    float f = m * MathF.Min(rw, 1);
                    _pose[b] = f >= 0.999f ? q : Quaternion.Slerp(_pose[b], q, f);
                }
            }
            float pw = _positionWeight[b];
            if (pw > 1e-5f)
            {
                if (additive) _posePosition[b] += _positionSum[b] * m;
                else
                {
                    var p = _positionSum[b] / pw;
                    float f = m * MathF.Min(pw, 1);
                    _posePosition[b] = Vector3.Lerp(_posePosition[b], p, f);
                }
            }
        }
    }

    private static Quaternion normalized(Vector4 v)
    {
        float len = v.Length();
        if (len < 1e-8f) return Quaternion.Identity;
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }
}
