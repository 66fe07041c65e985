using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// Runs the viewer scene: reads the keys into <see cref="ViewerState"/>, builds the character again when
/// the look, mode or controller changes, plays the chosen clip (a clip that does not loop starts again
/// after a short hold) or feeds the controller its parameters, and keeps the camera on the character.
/// </summary>
public sealed class ViewerDirector : Component
{
    public const string CharacterName = "Viewer Character";
    /// <summary>A clip that does not loop holds its last pose this long before it plays again.</summary>
    public const float EndHold = 0.6f;
    /// <summary>Damping of the float parameters, as the character motor eases them in.</summary>
    public const float FloatDamp = 0.1f;
    /// <summary>The checker floor repeats every this many metres.</summary>
    public const float FloorPeriod = 2f;

    public ViewerState State = null!;
    public Transform? Floor;
    public Transform? CameraTransform;
    public float CameraDistance = 4.2f;

    private GameObject? _character;
    private GameObject? _gun;
    private int _gunShown = -1;
    private AnimatorController? _clipController;
    private int _rigVersion = -1, _clipVersion = -1;
    private float _holdTimer;
    private AnimationClip? _playing;
    private int _trailClip = -1, _trailRig = -1;

    public Animator? Animator { get; private set; }
    public FootTrail LeftFootTrail { get; } = new();
    public FootTrail RightFootTrail { get; } = new();
    public ViewerTreadmill? Treadmill { get; private set; }

    /// <summary>The state of the one-clip controller that plays clip <paramref name="index"/> of the library.</summary>
    public static string ClipStateName(int index, AnimationClip clip) => $"{index:000} {clip.Name}";

    /// <summary>One layer with a state per clip of the library, so choosing a clip cross-fades instead of rebuilding.</summary>
    public static AnimatorController BuildClipController(ViewerLibrary library)
    {
        var c = new AnimatorController("Clip Viewer");
        var layer = c.AddLayer("Clips");
        for (int i = 0; i < library.Clips.Count; i++) layer.AddState(ClipStateName(i, library.Clips[i].Clip), library.Clips[i].Clip);
        c.Prepare();
        return c;
    }

    protected override void Update()
    {
        State.Handle(World.Input);
        CameraDistance = Math.Clamp(CameraDistance - World.Input.Mouse.Wheel * 0.4f, 1.5f, 12f);
        if (_rigVersion != State.RigVersion || _character is null) rebuild();
        if (_gunShown != State.GunIndex) holdGun();
        if (Animator is not null)
        {
            Animator.Speed = State.Paused ? 0 : State.Speed;
            if (State.Mode == ViewerMode.Clips) playClip();
            else feedParameters();
        }
    }

    /// <summary>After the animation moved the root this frame: the floor and camera follow.</summary>
    protected override void LateUpdate()
    {
        slideFloor();
        placeCamera();
        recordFeet();
    }

    private void recordFeet()
    {
        if (_character is null || Treadmill is null) return;
        if (_trailClip != State.ClipVersion || _trailRig != State.RigVersion)
        {
            // A new clip or character: the old footprints say nothing about it.
            LeftFootTrail.Clear();
            RightFootTrail.Clear();
            _trailClip = State.ClipVersion;
            _trailRig = State.RigVersion;
        }
        if (State.Paused) return;
        if (_character.Transform.FindDeep(RigBones.LeftFoot) is { } left) LeftFootTrail.Add(left.Position, Treadmill.Travel);
        if (_character.Transform.FindDeep(RigBones.RightFoot) is { } right) RightFootTrail.Add(right.Position, Treadmill.Travel);
    }

    private void rebuild()
    {
        if (_character is not null) World.Destroy(_character);
        _rigVersion = State.RigVersion;
        _clipVersion = -1;
        _playing = null;
        _character = World.CreateObject(CharacterName);
        var controller = State.Mode == ViewerMode.Clips
            ? State.Library.Clips.Count > 0 ? _clipController ??= BuildClipController(State.Library) : null
            : State.Controller;
        Animator = HumanoidRig.Build(_character, State.Look, controller);
        Treadmill = _character.AddComponent<ViewerTreadmill>();
        _gun = null;
        holdGun();
    }

    /// <summary>Puts the chosen gun in the right hand's grip for its kind (and takes the last one away).</summary>
    private void holdGun()
    {
        if (_gun is not null) World.Destroy(_gun);
        _gun = null;
        _gunShown = State.GunIndex;
        if (State.Gun is not { } model || _character is null) return;
        var grip = _character.Transform.FindDeep(model.Type == WeaponType.Pistol ? RigBones.PistolGrip : RigBones.RifleGrip);
        if (grip is not null) _gun = GunModels.Build(World, State.GunIndex, grip);
    }

    private void playClip()
    {
        if (State.Clip is not { } entry) return;
        string state = ClipStateName(State.ClipIndex, entry.Clip);
        if (_clipVersion != State.ClipVersion)
        {
            bool first = _clipVersion < 0;
            _clipVersion = State.ClipVersion;
            _holdTimer = 0;
            // Each clip starts facing the camera's way round, whatever a turning clip before it did; a turn
            // in or out cuts instead of fading, so the fade does not turn the character off the front again.
            _character!.Transform.Rotation = Quaternion.Identity;
            bool turns = entry.Clip.RootYaw is not null || _playing?.RootYaw is not null;
            if (first || turns) Animator!.Play(state);
            else Animator!.CrossFade(state, 0.15f);
            _playing = entry.Clip;
            return;
        }
        var info = Animator!.GetCurrentAnimatorStateInfo(0);
        if (State.PendingScrub != 0)
        {
            Animator.Play(state, 0, info.NormalizedTime + State.PendingScrub / entry.Clip.Length);
            State.PendingScrub = 0;
            return;
        }
        if (!entry.Clip.Loop && !State.Paused && info.IsName(state) && info.NormalizedTime >= 1)
        {
            _holdTimer += World.Time.DeltaTime * State.Speed;
            if (_holdTimer >= EndHold)
            {
                _holdTimer = 0;
                Animator.Play(state, 0, 0);
            }
        }
    }

    private void feedParameters()
    {
        var a = Animator!;
        var ps = State.Parameters;
        var values = State.Values;
        float dt = World.Time.DeltaTime * (State.Paused ? 0 : State.Speed);
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            switch (p.Type)
            {
                case AnimatorParameterType.Float: a.SetFloat(p.Name, values[i], FloatDamp, dt); break;
                case AnimatorParameterType.Int: a.SetInteger(p.Name, (int)values[i]); break;
                case AnimatorParameterType.Bool: a.SetBool(p.Name, values[i] != 0); break;
            }
        }
        foreach (var trigger in State.FiredTriggers) a.SetTrigger(trigger);
        State.ClearFired();
    }

    private void slideFloor()
    {
        if (Floor is null || Treadmill is null) return;
        var t = Treadmill.Travel;
        static float wrap(float v) => v - MathF.Floor(v / FloorPeriod) * FloorPeriod;
        Floor.Position = new Vector3(-wrap(t.X), 0, -wrap(t.Z));
    }

    private void placeCamera()
    {
        if (CameraTransform is null) return;
        float yaw = State.CameraYaw * MathUtil.Deg2Rad;
        var target = new Vector3(0, State.Look.Height * 0.55f, 0);
        var eye = target + new Vector3(MathF.Sin(yaw) * CameraDistance, 0.9f, MathF.Cos(yaw) * CameraDistance);
        // Aim a little to the character's left on screen, so the captions on the left leave it clear.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, target - eye));
        CameraTransform.Position = eye;
        CameraTransform.Rotation = MathUtil.LookRotation(target - side * CameraDistance * 0.12f - eye, Vector3.UnitY);
    }
}
