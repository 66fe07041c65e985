/*
 * Runs one state machine per layer of the bound controller. Each layer advances a Current playback
 * and, during a cross-fade, a Next one; updateWeights turns the state's motion into clip weights
 * and a length, and time then moves as a fraction of that length. After moving, advanceLayer lets
 * at most one transition fire, which enters a new state through begin. The span from PreviousTime
 * to Time feeds both the event queue and the root motion, so both are read after an advance.
 * Queued events and measured motion wait in fields until dispatchEvents and applyRootMotionMeasure
 * take them to the game object.
 */
using System.Numerics;

namespace Bulwark.Engine.Animation;

// The state machines of the layers: time, transitions, triggers, events, root motion, and the queries.
public sealed partial class Animator
{
    /// <summary>
    /// One state being played. Times are normalised and not wrapped: 2.25 means a quarter into the
    /// third play, and the clip does the wrapping when sampled.
    /// </summary>
    private sealed class Playback
    {
        /// <summary>
        /// Index into the layer's states. It is -1 only until the first enter, which must come
        /// before anything that looks the state up.
        /// </summary>
        public int State = -1;
        public float Time;
        public float PreviousTime;
        /// <summary>
        /// Set by enter and cleared at the end of the first advance, so an event lying exactly on
        /// the entry time is sent once.
        /// </summary>
        public bool JustEntered;
        public float Length = 1;
        public float CurrentSpeed;
        /// <summary>
        /// One weight per clip of the state. The array fits the layer's largest state, so only the
        /// first Leaves.Length entries belong to the current one.
        /// </summary>
        public float[] Weights = Array.Empty<float>();

        public void CopyFrom(Playback other)
        {
            State = other.State;
            Time = other.Time;
            PreviousTime = other.PreviousTime;
            JustEntered = other.JustEntered;
            Length = other.Length;
            CurrentSpeed = other.CurrentSpeed;
            // Copies into the existing array so that saving allocates nothing; it relies on
            // createLayers giving a layer's playbacks equal lengths.
            Array.Copy(other.Weights, Weights, Weights.Length);
        }
    }

    private sealed class LayerRuntime
    {
        public AnimatorLayer Layer = null!;
        public StateBinding[] States = null!;
        public float Weight;
        public Playback Current = new();
        /// <summary>
        /// Holds leftovers outside a transition; check InTransition before reading it.
        /// </summary>
        public Playback Next = new();
        public bool InTransition;
        public float TransitionElapsed;
        /// <summary>
        /// In seconds, and not zero while InTransition is set, because begin cuts at once for such
        /// durations. The divisions by it depend on that.
        /// </summary>
        public float TransitionDuration;
        public float[] Mask = Array.Empty<float>();

        // The playing state as it was before an advance that may be taken back (Animator.Ahead).
        public Playback SavedCurrent = new(), SavedNext = new();
        private bool _savedInTransition;
        private float _savedElapsed, _savedDuration;

        /// <summary>
        /// Weight is left out because advancing a layer does not write it.
        /// </summary>
        public void Save()
        {
            SavedCurrent.CopyFrom(Current);
            SavedNext.CopyFrom(Next);
            _savedInTransition = InTransition;
            _savedElapsed = TransitionElapsed;
            _savedDuration = TransitionDuration;
        }

        // A finished transition swaps the two playbacks; they are alike, so only their contents come back.
        public void Restore()
        {
            Current.CopyFrom(SavedCurrent);
            Next.CopyFrom(SavedNext);
            InTransition = _savedInTransition;
            TransitionElapsed = _savedElapsed;
            TransitionDuration = _savedDuration;
        }
    }

    /// <summary>
    /// Limits how often one event is queued per advance. A looping clip stepped from 0 to 10 queues
    /// its event at 0.5 four times, for 0.5 to 3.5, and drops the others.
    /// </summary>
    private const int MaxEventRepeats = 4;
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    // Room for a frame's events from the start (a first reload or throw in a fight allocates nothing).
    private readonly List<AnimationEvent> _pendingEvents = new(8);

    public int LayerCount => ensureBound() ? _layers.Length : 0;

    public string GetLayerName(int layer) => validLayer(layer) ? _layers[layer].Layer.Name : "";


    public float GetLayerWeight(int layer) => validLayer(layer) ? _layers[layer].Weight : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (validLayer(layer)) _layers[layer].Weight = MathUtil.Clamp01(weight);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        validLayer(layer) ? info(_layers[layer], _layers[layer].Current) : default;

    /// <summary>The state the layer is blending to, or no state when no transition is under way.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        validLayer(layer) && _layers[layer].InTransition ? info(_layers[layer], _layers[layer].Next) : default;

    public bool IsInTransition(int layer) => validLayer(layer) && _layers[layer].InTransition;

    /// <summary>How far the layer's transition has come (0..1), 0 without one.</summary>
    public float GetTransitionProgress(int layer)
    {
        if (!validLayer(layer) || !_layers[layer].InTransition) return 0;
        var l = _layers[layer];
        return MathUtil.Clamp01(l.TransitionElapsed / l.TransitionDuration);
    }

    /// <summary>Switches the layer to a state at once (no cross-fade), at a normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        if (!validLayer(layer)) return;
        var l = _layers[layer];
        int s = l.Layer.FindState(state);
        if (s < 0) { warnState(l, state); return; }
        // Clearing this abandons a running cross-fade: Current is overwritten and Next is ignored
        // from here on.
        l.InTransition = false;
        enter(l, l.Current, s, normalizedTime);
    }

    /// <summary>Cross-fades the layer to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, int layer = 0, float normalizedTime = 0)
    {
        if (!validLayer(layer)) return;
        var l = _layers[layer];
        int s = l.Layer.FindState(state);
        if (s < 0) { warnState(l, state); return; }
        begin(l, s, normalizedTime, seconds);
    }

    private void warnState(LayerRuntime l, string state)
    {
        if (firstWarning(true, state)) World.Log.Warning($"Animator on '{GameObject.Name}': layer '{l.Layer.Name}' has no state '{state}'.");
    }

    /// <summary>
    /// Binding comes first, so the index is checked against layers that exist. Callers treat a bad
    /// index as nothing to do or a default answer.
    /// </summary>
    private bool validLayer(int layer) => ensureBound() && layer >= 0 && layer < _layers.Length;

    private static AnimatorStateInfo info(LayerRuntime l, Playback p)
    {
        return new AnimatorStateInfo(l.Layer.States[p.State], p.Time, p.Length, p.CurrentSpeed, l.States[p.State].Loops);
    }

    private void createLayers(ControllerBinding binding, AnimatorController controller)
    {
        _layers = new LayerRuntime[controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = controller.Layers[i];
            // The base layer gets full weight whatever its DefaultWeight says.
            var l = new LayerRuntime
            {
                Layer = layer,
                States = binding.States[i],
                Weight = i == 0 ? 1 : layer.DefaultWeight,
            };
            l.Current.Weights = new float[binding.MaxLeaves[i]];
            l.Next.Weights = new float[binding.MaxLeaves[i]];
            l.SavedCurrent.Weights = new float[binding.MaxLeaves[i]];
            l.SavedNext.Weights = new float[binding.MaxLeaves[i]];
            // Must follow the weight arrays, since entering a state fills them, and needs
            // parameter values in place, since the animator is passed as their source.
            enter(l, l.Current, layer.DefaultStateIndex, 0);
            _layers[i] = l;
        }
    }

    private void enter(LayerRuntime l, Playback p, int state, float normalizedTime)
    {
        p.State = state;
        // Equal times make an empty span, so a state adds no root motion before its first advance.
        p.Time = normalizedTime;
        p.PreviousTime = normalizedTime;
        p.JustEntered = true;
        updateWeights(l, p);
    }

    private void updateWeights(LayerRuntime l, Playback p)
    {
        var motion = l.Layer.States[p.State].Motion;
        var leaves = l.States[p.State].Leaves;
        var w = p.Weights.AsSpan(0, leaves.Length);
        // A state without motion counts as one second long, so exit times still work on it.
        if (motion is null) { p.Length = 1; return; }
        motion.ComputeWeights(this, w, 1);
        float length = 0, sum = 0;
        for (int i = 0; i < leaves.Length; i++)
        {
            length += w[i] * leaves[i].Length;
            sum += w[i];
        }
        // Weighted average length: clips of 1.2 s at 0.25 and 0.8 s at 0.75 give 0.9 s. With no
        // weight at all the first clip's length stands in, avoiding a division by zero.
        p.Length = sum > 0 ? length / sum : leaves[0].Length;
    }

    private void advance(LayerRuntime l, Playback p, float dt)
    {
        // Refreshed first because a changed parameter may alter the blend, and with it the length
        // that time is divided by.
        updateWeights(l, p);
        var state = l.Layer.States[p.State];
        float speed = state.Speed * Speed;
        if (state.SpeedParameterIndex >= 0) speed *= _values[state.SpeedParameterIndex];
        p.CurrentSpeed = speed;
        p.PreviousTime = p.Time;
        // At speed 2 and length 0.5 s, a step of 0.05 s moves the time by 0.2. A negative speed
        // runs it backwards.
        p.Time += dt * speed / p.Length;
        collectEvents(l, p);
        p.JustEntered = false;
    }

    private void advanceLayer(LayerRuntime l, float dt)
    {
        if (!l.InTransition)
        {
            advance(l, l.Current, dt);
            tryTransitions(l, allowOwn: true);
            return;
        }
        // The state being left keeps playing during the fade, so it still sends events and adds
        // root motion.
        advance(l, l.Current, dt);
        advance(l, l.Next, dt);
        l.TransitionElapsed += dt;
        if (l.TransitionElapsed >= l.TransitionDuration)
        {
            finishTransition(l);
            // The state just arrived at is now Current, so its own transitions may fire in the
            // same step.
            tryTransitions(l, allowOwn: true);
        }
        else tryTransitions(l, allowOwn: false);
    }

    private static void finishTransition(LayerRuntime l)
    {
        (l.Current, l.Next) = (l.Next, l.Current);
        l.InTransition = false;
    }

    /// <summary>
    /// The first transition that holds wins, any-state ones before the state's own. While a fade
    /// runs, allowOwn is false and only any-state transitions can interrupt it.
    /// </summary>
    private void tryTransitions(LayerRuntime l, bool allowOwn)
    {
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart the state it leads to
            // on every step.
            if (!t.CanTransitionToSelf && (t.DestinationIndex == l.Current.State || l.InTransition && t.DestinationIndex == l.Next.State)) continue;
            if (holds(t, l.Current)) { fire(l, t); return; }
        }
        if (!allowOwn) return;
        var own = l.Layer.States[l.Current.State].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (holds(own[i], l.Current)) { fire(l, own[i]); return; }
    }

    /// <summary>
    /// Every condition must hold, together with the exit time if there is one; with neither, the
    /// transition fires at the first check.
    /// </summary>
    private bool holds(AnimatorTransition t, Playback source)
    {
        if (t.HasExitTime && !exitTimeReached(t.ExitTime, source)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = _values[t.ParameterIndices[i]];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// An exit time of 1 or more is reached once; below 1 it is reached in every loop, from that point of
    /// the loop to its end, and also when a long frame stepped over it.
    /// </summary>
    private static bool exitTimeReached(float exitTime, Playback p)
    {
        float n = p.Time;
        if (n < exitTime) return false;
        if (exitTime >= 1) return true;
        float frac = n - MathF.Floor(n);
        // The second test counts passes of the exit point. For 0.9 and a step from 0.85 to 1.05
        // the fraction is only 0.05, but the floors are 0 and -1, so the point was passed.
        return frac >= exitTime || MathF.Floor(n - exitTime) > MathF.Floor(p.PreviousTime - exitTime);
    }

    private void fire(LayerRuntime l, AnimatorTransition t)
    {
        var ps = _bound!.Parameters;
        for (int i = 0; i < t.ParameterIndices.Length; i++)
        {
            int pi = t.ParameterIndices[i];
            // Firing uses up the triggers this transition tested, so one trigger does not fire
            // again next step. Other parameter types keep their values.
            if (ps[pi].Type == AnimatorParameterType.Trigger) _values[pi] = 0;
        }
        begin(l, t.DestinationIndex, t.Offset, t.Duration);
    }

    private void begin(LayerRuntime l, int state, float offset, float duration)
    {
        // Cut into a running transition from the side that shows most, to keep the jump small.
        if (l.InTransition && l.TransitionElapsed >= 0.5f * l.TransitionDuration) finishTransition(l);
        l.InTransition = false;
        if (duration <= 0)
        {
            enter(l, l.Current, state, offset);
            return;
        }
        enter(l, l.Next, state, offset);
        l.InTransition = true;
        l.TransitionElapsed = 0;
        l.TransitionDuration = duration;
    }

    private void collectEvents(LayerRuntime l, Playback p)
    {
        var leaves = l.States[p.State].Leaves;
        if (leaves.Length == 0) return;
        // In a blend only the clip that shows most speaks, so blended walks do not step twice.
        int best = 0;
        // On equal weights the earlier clip is kept.
        for (int i = 1; i < leaves.Length; i++)
            if (p.Weights[i] > p.Weights[best]) best = i;
        var clip = leaves[best];
        var events = clip.Events;
        if (events.Count == 0) return;
        float from = p.PreviousTime, to = p.Time;
        // Playing backwards sends no events.
        if (to < from) return;
        for (int e = 0; e < events.Count; e++)
        {
            float at = events[e].NormalizedTime;
            if (!clip.Loop)
            {
                // The start of the span is excluded and its end included, so an event on the
                // border of two frames is sent once.
                if ((p.JustEntered ? at >= from : at > from) && at <= to) _pendingEvents.Add(events[e]);
                continue;
            }
            // Occurrences sit at k + at for whole plays k >= 0; the moment of entry itself counts.
            float k = MathF.Floor(from - at) + 1;
            if (p.JustEntered && k - 1 + at == from) k -= 1;
            if (k < 0) k = 0;
            for (int r = 0; r < MaxEventRepeats && k + at <= to; r++, k++)
                _pendingEvents.Add(events[e]);
        }
    }

    private void dispatchEvents()
    {
        if (_pendingEvents.Count == 0) return;
        var go = GameObject;
        for (int i = 0; i < _pendingEvents.Count; i++)
        {
            var e = _pendingEvents[i];
            // Checked before each message because a handler may destroy the object; the remaining
            // events are then discarded.
            if (go.IsDestroyed) break;
            if (e.Argument is null) go.SendMessage(e.Function);
            else go.SendMessage(e.Function, e.Argument);
        }
        _pendingEvents.Clear();
    }

    /// <summary>The base layer's root travel (in the character's frame) and turn this frame, summed over its clips by their weights.</summary>
    private void measureRootMotion()
    {
        // Only the base layer moves the character; other layers' root curves are not read here.
        var l = _layers[0];
        var local = Vector3.Zero;
        float yaw = 0;
        float t = l.InTransition ? MathUtil.Clamp01(l.TransitionElapsed / l.TransitionDuration) : 0;
        addRoot(l, l.Current, 1 - t, ref local, ref yaw);
        if (l.InTransition) addRoot(l, l.Next, t, ref local, ref yaw);
        _rootTravel = local;
        _rootYaw = yaw;
    }

    /// <summary>The measured root motion in world space: reading the object's rotation may refresh the hierarchy's cached matrices, so it waits for the animator's turn.</summary>
    private void applyRootMotionMeasure(float dt)
    {
        // This frame's turn is not yet applied, which matches RootDelta: it gives travel in the
        // character's frame at the earlier time.
        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(_rootTravel, rotation);
        DeltaYaw = _rootYaw;
        DeltaRotation = MathUtil.Yaw(_rootYaw);
        Velocity = dt > 0 ? DeltaPosition / dt : Vector3.Zero;
    }

    private static void addRoot(LayerRuntime l, Playback p, float weight, ref Vector3 local, ref float yaw)
    {
        if (weight <= 0) return;
        var leaves = l.States[p.State].Leaves;
        for (int i = 0; i < leaves.Length; i++)
        {
            float w = p.Weights[i] * weight;
            if (w <= 0) continue;
            // Passing unwrapped times lets a loop's seam count properly: 0.9 to 1.1 is a short
            // step forward, not a jump back to the start.
            leaves[i].RootDelta(p.PreviousTime, p.Time, out var d, out float dy);
            local += d * w;
            yaw += dy * w;
        }
    }
}
