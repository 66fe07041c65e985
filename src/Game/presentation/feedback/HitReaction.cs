using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// Makes every hit on a character visible: its body flashes red for a moment and its upper body jerks
/// away from the shot, and the attacker is told "OnHitLanded" once per frame (the hit marker listens),
/// with whether the hit killed. Hits on a body that was already dead show nothing.
/// The jerk comes after the motor has noted where its gun rests, so, as recoil does, it throws a hit
/// character's shots upward for a moment. It follows the time since the hit, not the frames drawn, so a slow
/// machine's zombies are put off their aim as much as a fast one's.
/// </summary>
public sealed class HitReaction : Component
{
    public const float FlashTime = 0.12f;
    /// <summary>
    /// How long the upper body takes to come back, seconds. With <see cref="FlinchAngle"/> this is the jerk as
    /// players at 60 frames a second have always seen it, and how far it has put zombies off their aim.
    /// </summary>
    public const float FlinchTime = 0.233f;

    /// <summary>The bone that jerks back (the spine), if the character has a body.</summary>
    public Transform? Flinch;
    /// <summary>How far the upper body turns away from a hit, degrees.</summary>
    public float FlinchAngle = 12.2f;
    public Color FlashColor = new(1f, 0.25f, 0.2f);

    private readonly List<Renderer> _renderers = new();
    private readonly List<Color> _colors = new();
    private CharacterHealth? _health;
    private float _flash;
    /// <summary>When the last hit landed (scaled time).</summary>
    private double _flinchStart = double.NegativeInfinity;
    private Vector3 _flinchAxis;
    private Quaternion _flinchWritten;
    private Quaternion _flinchBase;
    private bool _hasWritten;
    private bool _pending;
    private Hit _lastHit;
    private bool _wasDead;
    private bool _hasFlashed;

    // The body's solid parts flash; see-through ones (its sight fan on the ground) do not.
    protected override void Start()
    {
        PresentationMessages.ExpectAll(World.Messages);
        _health = GetComponent<CharacterHealth>();
        GameObject.GetComponentsInChildren(_renderers);
        for (int i = _renderers.Count - 1; i >= 0; i--)
            if (_renderers[i] is ParticleSystem or LineRenderer || _renderers[i].SharedMaterial is not { IsTransparent: false }) _renderers.RemoveAt(i);
        foreach (var r in _renderers)
        {
            _colors.Add(r.SharedMaterial!.Color);
            // The part's own material, taken now rather than at its first hit: a fight then copies nothing.
            _ = r.Material;
        }
        _wasDead = _health && _health!.IsDead;
    }

    public void OnHit(Hit hit)
    {
        if (_wasDead) return;
        _pending = true;
        _lastHit = hit;
        _flash = FlashTime;
        _flinchStart = World.Time.Time;
        // Turn about the axis that tips the chest away from where the shot came from.
        var away = new Vector3(-hit.Normal.X, 0, -hit.Normal.Z);
        var axis = Vector3.Cross(Vector3.UnitY, MathUtil.NormalizedOrZero(away));
        if (axis.LengthSquared() > 1e-6f) _flinchAxis = axis;
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (_pending)
        {
            _pending = false;
            bool killed = _health && _health!.IsDead;
            if (_lastHit.Attacker) _lastHit.Attacker!.SendMessage(PresentationMessages.OnHitLanded, new LandedHit(_lastHit, GameObject, killed));
        }
        _wasDead = _health && _health!.IsDead;
        showFlash(dt);
        showFlinch();
    }

    private void showFlash(float dt)
    {
        if (_flash <= 0 && !_hasFlashed) return;
        _flash = MathF.Max(0, _flash - dt);
        float k = _flash / FlashTime;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r) continue;
            // Back on the shared look once the flash is over, so the body batches with the others again.
            r.Material.Color = k > 0 ? Color.Lerp(_colors[i], _colors[i] * FlashColor, k) : _colors[i];
        }
        _hasFlashed = k > 0;
    }

    private void showFlinch()
    {
        if (Flinch is null || !Flinch.GameObject) return;
        // Take back last frame's turn if nothing (the animation) has written the bone since.
        if (_hasWritten && Flinch.LocalRotation == _flinchWritten) Flinch.LocalRotation = _flinchBase;
        _hasWritten = false;
        // The turn of this very moment, the one the character's gun fires with later in this frame: full in
        // the frame the hit lands, whatever that frame's length.
        float since = (float)(World.Time.Time - _flinchStart);
        if (since >= FlinchTime) return;
        // Snaps back quickly, then settles: the strongest turn right after the hit.
        float k = 1 - since / FlinchTime;
        float angle = FlinchAngle * k * k * (MathF.PI / 180f);
        _flinchBase = Flinch.LocalRotation;
        var parent = Flinch.Parent;
        var localAxis = parent is null ? _flinchAxis : Vector3.Transform(_flinchAxis, Quaternion.Inverse(parent.Rotation));
        _flinchWritten = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(MathUtil.NormalizedOrZero(localAxis), angle) * _flinchBase);
        Flinch.LocalRotation = _flinchWritten;
        _hasWritten = true;
    }
}
