using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Game code drives it only
/// through named parameters, triggers and layer weights, and reads back which state each layer plays.
/// The animation system advances it once per frame, after the per-frame step; the root motion of the
/// base layer is then handed to the object's root-motion callbacks, or, when no component of the
/// object takes it, applied to the object itself (with <see cref="ApplyRootMotion"/>).
/// </summary>
public sealed partial class Animator : Component, IParameterSource
{
    public AnimatorController? Controller;
    /// <summary>Names the humanoid bones; none when the character is not a humanoid.</summary>
    public HumanoidMap? Humanoid;
    public bool ApplyRootMotion = true;
    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float Speed = 1;
    public AnimatorCullingMode CullingMode = AnimatorCullingMode.AlwaysAnimate;

    private AnimatorController? _bound;
    private float[] _values = Array.Empty<float>();
    private float[] _dampVelocity = Array.Empty<float>();
    private HashSet<(bool aboutState, string name)>? _warned;

    /// <summary>The base layer's travel this frame, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>The base layer's turn this frame (about the vertical axis).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>The base layer's turn this frame in degrees (positive from +z towards +x).</summary>
    public float DeltaYaw { get; private set; }
    /// <summary><see cref="DeltaPosition"/> divided by the frame time (zero on a frame of no time).</summary>
    public Vector3 Velocity { get; private set; }
    public bool IsInitialized => _bound is not null;

    protected internal override void OnEnable() => World.Animation.Register(this);
    protected internal override void OnDisable() => World.Animation.Unregister(this);
    protected internal override void OnDestroy() => World.Animation.Unregister(this);

    // ---- parameters ----

    public bool HasParameter(string name, AnimatorParameterType type)
    {
        if (!ensureBound()) return false;
        int i = _bound!.ParameterIndex(name);
        return i >= 0 && _bound.Parameters[i].Type == type;
    }

    public float GetFloat(string name) => read(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)read(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => read(name, AnimatorParameterType.Bool) != 0;

    public void SetFloat(string name, float value) => SetFloat(find(name, AnimatorParameterType.Float), value);

    /// <summary>
    /// Moves the float towards <paramref name="value"/> like a critically damped spring that closes most
    /// of the gap in <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>.
    /// Called every frame with the frame's step, it eases the parameter in without overshooting.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(find(name, AnimatorParameterType.Float), value, dampTime, deltaTime);

    public void SetInteger(string name, int value) => SetInteger(find(name, AnimatorParameterType.Int), value);

    public void SetBool(string name, bool value) => SetBool(find(name, AnimatorParameterType.Bool), value);

    /// <summary>Sets the trigger until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetTrigger(find(name, AnimatorParameterType.Trigger));

    // By parameter index in the controller (AnimatorController.ParameterIndex), for callers that resolved
    // their names once and checked the kinds then; an index out of range (or -1) is ignored.

    public void SetFloat(int parameter, float value)
    {
        if (!hasIndex(parameter)) return;
        _values[parameter] = value;
        _dampVelocity[parameter] = 0;
    }

    public void SetFloat(int parameter, float value, float dampTime, float deltaTime)
    {
        if (!hasIndex(parameter)) return;
        if (dampTime <= 0 || deltaTime <= 0)
        {
            if (dampTime <= 0) { _values[parameter] = value; _dampVelocity[parameter] = 0; }
            return;
        }
        _values[parameter] = MathUtil.SmoothDamp(_values[parameter], value, ref _dampVelocity[parameter], dampTime, deltaTime);
    }

    public void SetInteger(int parameter, int value)
    {
        if (hasIndex(parameter)) _values[parameter] = value;
    }

    public void SetBool(int parameter, bool value)
    {
        if (hasIndex(parameter)) _values[parameter] = value ? 1 : 0;
    }

    public void SetTrigger(int parameter)
    {
        if (hasIndex(parameter)) _values[parameter] = 1;
    }

    private bool hasIndex(int parameter) => parameter >= 0 && ensureBound() && parameter < _values.Length;

    /// <summary>Whether a trigger is still waiting for its transition.</summary>
    public bool IsTriggerSet(string name) => read(name, AnimatorParameterType.Trigger) != 0;

    float IParameterSource.ReadFloat(string name)
    {
        int i = _bound!.ParameterIndex(name);
        return i >= 0 ? _values[i] : 0;
    }

    private float read(string name, AnimatorParameterType type)
    {
        int i = find(name, type);
        return i >= 0 ? _values[i] : 0;
    }

    private int find(string name, AnimatorParameterType type)
    {
        if (!ensureBound()) return -1;
        int i = _bound!.ParameterIndex(name);
        if (i >= 0 && _bound.Parameters[i].Type == type) return i;
        if (firstWarning(false, name)) World.Log.Warning(i < 0 ? $"Parameter '{name}' does not exist in '{_bound.Name}' on '{GameObject.Name}'." : $"Parameter '{name}' of '{_bound.Name}' is a {_bound.Parameters[i].Type}, not a {type}.");
        return -1;
    }

    /// <summary>Whether this is the first complaint about a parameter (or a state) of that name: the motor asks every frame, the log hears once, and no message is made before then.</summary>
    private bool firstWarning(bool aboutState, string name)
    {
        _warned ??= new HashSet<(bool, string)>();
        return _warned.Add((aboutState, name));
    }

    /// <summary>Binds to the controller on first use, and again whenever it was replaced.</summary>
    private bool ensureBound()
    {
        // Every query and change made by game code passes here: one that finds the animator advanced ahead
        // of its turn takes that back first, so it sees and changes the state it would have without workers.
        if (_ahead) takeBack();
        if (ReferenceEquals(_bound, Controller) && _bound is not null) return true;
        if (Controller is null) return false;
        bind(Controller);
        return true;
    }

    private void resetParameters(AnimatorController controller)
    {
        var ps = controller.Parameters;
        _values = new float[ps.Count];
        _dampVelocity = new float[ps.Count];
        _savedValues = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0 : ps[i].DefaultValue;
    }
}
