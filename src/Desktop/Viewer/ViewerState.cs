using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// What the viewer shows and how the keyboard changes it: the mode, the chosen clip, controller and look,
/// the controller's parameter values, playback speed and pause. Plain state, so the key handling is tested
/// without a window; <see cref="ViewerDirector"/> applies it to the character.
/// </summary>
public sealed class ViewerState
{
    public const float MinSpeed = 0.125f, MaxSpeed = 4f;
    /// <summary>Movement keys ask for a walk; with Shift a run, with Control a sprint.</summary>
    public const float Walk = 0.5f, Run = 1f, Sprint = 1.5f;
    public const float TurnRequest = 90f;
    public const float FloatStep = 0.1f;
    /// <summary>One press of Left or Right while paused moves the clip by this many seconds.</summary>
    public const float ScrubSeconds = 1f / 30f;

    private readonly List<string> _fired = new();
    private float[] _values = Array.Empty<float>();
    private bool _moving, _turning;

    public ViewerState(ViewerLibrary library, IReadOnlyList<CharacterLook> looks)
    {
        if (looks.Count == 0) throw new ArgumentException("the viewer needs at least one look", nameof(looks));
        Library = library;
        Looks = looks;
        Mode = library.Clips.Count == 0 && library.Controllers.Count > 0 ? ViewerMode.Controller : ViewerMode.Clips;
        // Start on the first clip that stands still (an idle), not on a turn or a walk.
        int still = library.Clips.ToList().FindIndex(c => c.Clip.Loop && c.Clip.RootPosition is null && c.Clip.RootYaw is null);
        ClipIndex = Math.Max(0, still);
        ResetParameters();
    }

    public ViewerLibrary Library { get; }
    public IReadOnlyList<CharacterLook> Looks { get; }
    public ViewerMode Mode { get; private set; }
    public int ClipIndex { get; private set; }
    public int ControllerIndex { get; private set; }
    public int LookIndex { get; private set; }
    /// <summary>The parameter Up and Down select in controller mode.</summary>
    public int ParameterIndex { get; private set; }
    public float Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    /// <summary>Grows whenever the character must be built again (another look, mode or controller).</summary>
    public int RigVersion { get; private set; }
    /// <summary>Grows whenever another clip is chosen, or the same one asked to start again.</summary>
    public int ClipVersion { get; private set; }
    /// <summary>Seconds to move a paused clip by, taken (and zeroed) by the director.</summary>
    public float PendingScrub { get; set; }
    /// <summary>The gun in the character's right hand: a number of <see cref="GunModels.All"/>, or -1 for none.</summary>
    public int GunIndex { get; private set; } = -1;
    /// <summary>Whether the bones and the feet's trails on the floor are drawn over the character.</summary>
    public bool ShowBones { get; private set; }
    /// <summary>Turns of the camera around the character, in degrees.</summary>
    public float CameraYaw { get; private set; } = 35;

    public CharacterLook Look => Looks[LookIndex];
    public ViewerLibrary.ClipEntry? Clip => Library.Clips.Count > 0 ? Library.Clips[ClipIndex] : null;
    public AnimatorController? Controller => Library.Controllers.Count > 0 ? Library.Controllers[ControllerIndex] : null;
    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)Controller?.Parameters ?? Array.Empty<AnimatorParameter>();
    /// <summary>The value of each parameter of <see cref="Controller"/> (bools and triggers 0 or 1).</summary>
    public ReadOnlySpan<float> Values => _values;
    /// <summary>Triggers fired since the director last took them.</summary>
    public IReadOnlyList<string> FiredTriggers => _fired;
    public void ClearFired() => _fired.Clear();

    /// <summary>The shortcuts the current controller has a parameter for.</summary>
    public IEnumerable<ViewerShortcut> Shortcuts => ViewerShortcut.All.Where(s => IndexOf(s.Parameter) >= 0);

    public int IndexOf(string parameter)
    {
        var ps = Parameters;
        for (int i = 0; i < ps.Count; i++) if (ps[i].Name == parameter) return i;
        return -1;
    }

    public float Value(string parameter) => IndexOf(parameter) is int i and >= 0 ? _values[i] : 0;

    /// <summary>Every parameter back to its default, standing on the ground.</summary>
    public void ResetParameters()
    {
        var ps = Parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0 : ps[i].DefaultValue;
        set("IsGrounded", 1);
        ParameterIndex = Math.Clamp(ParameterIndex, 0, Math.Max(0, ps.Count - 1));
        _fired.Clear();
    }

    /// <summary>Reads this frame's keys.</summary>
    public void Handle(InputState input)
    {
        bool shift = input.KeyDown(Key.LeftShift) || input.KeyDown(Key.RightShift);
        if (input.KeyPressed(Key.Tab)) setMode(Mode == ViewerMode.Clips ? ViewerMode.Controller : ViewerMode.Clips);
        if (input.KeyPressed(Key.L)) { LookIndex = wrap(LookIndex + (shift ? -1 : 1), Looks.Count); RigVersion++; }
        if (input.KeyPressed(Key.H)) chooseGun(shift ? -1 : 1);
        if (input.KeyPressed(Key.P)) Paused = !Paused;
        if (input.KeyPressed(Key.O)) ShowBones = !ShowBones;
        if (input.KeyPressed(Key.Minus)) Speed = MathF.Max(MinSpeed, Speed * 0.5f);
        if (input.KeyPressed(Key.Equal)) Speed = MathF.Min(MaxSpeed, Speed * 2f);
        if (input.KeyDown(Key.Comma)) CameraYaw -= 2;
        if (input.KeyDown(Key.Period)) CameraYaw += 2;
        if (Mode == ViewerMode.Clips) handleClips(input);
        else handleController(input, shift);
    }

    /// <summary>
    /// The next gun (none, then every model in turn). The controller is told what the hand holds, as the
    /// motor would: "WeaponType" 1 for a pistol, 2 for a rifle, 0 and unarmed without one.
    /// </summary>
    private void chooseGun(int step)
    {
        int count = GunModels.All.Length + 1;
        GunIndex = wrap(GunIndex + 1 + step, count) - 1;
        var gun = Gun;
        set("WeaponType", gun is null ? 0 : (int)gun.Type + 1);
        set("IsArmed", gun is null ? 0 : 1);
    }

    public GunModel? Gun => GunIndex >= 0 ? GunModels.All[GunIndex] : null;

    private void setMode(ViewerMode mode)
    {
        if (mode == ViewerMode.Controller && Library.Controllers.Count == 0) return;
        if (mode == ViewerMode.Clips && Library.Clips.Count == 0) return;
        Mode = mode;
        RigVersion++;
        ClipVersion++;
    }

    private void handleClips(InputState input)
    {
        int n = Library.Clips.Count;
        if (n == 0) return;
        int step = 0;
        if (input.KeyPressed(Key.Down)) step = 1;
        if (input.KeyPressed(Key.Up)) step = -1;
        if (input.KeyPressed(Key.PageDown)) step = 10;
        if (input.KeyPressed(Key.PageUp)) step = -10;
        if (step != 0)
        {
            // Single steps wrap round the list; page steps stop at its ends.
            ClipIndex = Math.Abs(step) == 1 ? wrap(ClipIndex + step, n) : Math.Clamp(ClipIndex + step, 0, n - 1);
            ClipVersion++;
        }
        if (input.KeyPressed(Key.Home)) { ClipIndex = 0; ClipVersion++; }
        if (input.KeyPressed(Key.End)) { ClipIndex = n - 1; ClipVersion++; }
        if (input.KeyPressed(Key.Enter)) ClipVersion++;
        if (Paused && input.KeyPressed(Key.Right)) PendingScrub += ScrubSeconds;
        if (Paused && input.KeyPressed(Key.Left)) PendingScrub -= ScrubSeconds;
    }

    private void handleController(InputState input, bool shift)
    {
        if (input.KeyPressed(Key.K) && Library.Controllers.Count > 1)
        {
            ControllerIndex = wrap(ControllerIndex + (shift ? -1 : 1), Library.Controllers.Count);
            ResetParameters();
            RigVersion++;
        }
        if (input.KeyPressed(Key.Home)) ResetParameters();
        var ps = Parameters;
        if (ps.Count == 0) return;
        if (input.KeyPressed(Key.Down)) ParameterIndex = wrap(ParameterIndex + 1, ps.Count);
        if (input.KeyPressed(Key.Up)) ParameterIndex = wrap(ParameterIndex - 1, ps.Count);
        if (input.KeyPressed(Key.Right)) nudge(ParameterIndex, shift ? 5 : 1);
        if (input.KeyPressed(Key.Left)) nudge(ParameterIndex, shift ? -5 : -1);
        if (input.KeyPressed(Key.Enter)) activate(ParameterIndex, null);
        foreach (var s in ViewerShortcut.All)
            if (input.KeyPressed(s.Key) && IndexOf(s.Parameter) is int i and >= 0) activate(i, s.Value);
        movement(input, shift);
    }

    /// <summary>Left/Right on the selected parameter: a float by steps of 0.1, an int by 1, a bool set off/on, a trigger fired.</summary>
    private void nudge(int i, int steps)
    {
        var p = Parameters[i];
        switch (p.Type)
        {
            case AnimatorParameterType.Float: _values[i] = MathF.Round((_values[i] + steps * FloatStep) * 100) / 100; break;
            case AnimatorParameterType.Int: _values[i] += Math.Sign(steps); break;
            case AnimatorParameterType.Bool: _values[i] = steps > 0 ? 1 : 0; break;
            case AnimatorParameterType.Trigger: _fired.Add(p.Name); break;
        }
    }

    /// <summary>Enter or a shortcut: a bool flips, a trigger fires, a number takes the shortcut's value.</summary>
    private void activate(int i, float? value)
    {
        var p = Parameters[i];
        switch (p.Type)
        {
            case AnimatorParameterType.Bool: _values[i] = _values[i] != 0 ? 0 : 1; break;
            case AnimatorParameterType.Trigger: _fired.Add(p.Name); break;
            default:
                if (value is float v) _values[i] = v;
                break;
        }
    }

    /// <summary>W/A/S/D move (Shift runs, Control sprints), Q/E turn; letting go of them stops.</summary>
    private void movement(InputState input, bool shift)
    {
        var dir = Vector2.Zero;
        if (input.KeyDown(Key.W)) dir.Y += 1;
        if (input.KeyDown(Key.S)) dir.Y -= 1;
        if (input.KeyDown(Key.D)) dir.X += 1;
        if (input.KeyDown(Key.A)) dir.X -= 1;
        bool moving = dir != Vector2.Zero;
        if (moving)
        {
            float size = input.KeyDown(Key.LeftControl) || input.KeyDown(Key.RightControl) ? Sprint : shift ? Run : Walk;
            dir = Vector2.Normalize(dir) * size;
        }
        if (moving || _moving)
        {
            set("MovementX", dir.X);
            set("MovementZ", dir.Y);
            set("MovementInput", dir.Length());
        }
        _moving = moving;

        float turn = (input.KeyDown(Key.E) ? TurnRequest : 0) - (input.KeyDown(Key.Q) ? TurnRequest : 0);
        bool turning = turn != 0;
        if (turning || _turning) set("Rotation", turn);
        _turning = turning;
    }

    private void set(string parameter, float value)
    {
        int i = IndexOf(parameter);
        if (i >= 0) _values[i] = value;
    }

    private static int wrap(int i, int n) => n == 0 ? 0 : ((i % n) + n) % n;
}
