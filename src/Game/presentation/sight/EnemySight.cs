using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// An unalerted enemy's field of view drawn on the ground: a flat fan as wide and as long as the enemy
/// sees, turned with its head. The fan fades in (and opens from a line to its full angle) while the enemy
/// is alive, unalerted and on screen, and fades out (closing) otherwise. The mesh is rebuilt only when
/// its opening, angle or reach changes (most fans sit hidden or fully open for long stretches), into
/// buffers kept while <see cref="Detail"/> stays the same.
/// </summary>
public sealed class EnemySight : Component
{
    public const float MinimumOpacity = 1f / 255f;

    public float FadeSpeed = 2;
    public int Detail = 32;
    public Component? TargetOverride;
    public bool DisplayWhenAway;

    private Mesh? _mesh;
    private float _opacity;
    private bool _uploaded;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    // What the mesh now holds, so an unchanged fan is not rebuilt (and re-sent) every frame.
    private float _builtOpacity = -1, _builtFieldOfView, _builtDistance;
    private int _builtDetail;
    private Transform? _cachedEnemy;
    private IEnemyAwareness? _awareness;
    private CharacterMotor? _motor;

    /// <summary>0..1: how far the fan is shown and opened.</summary>
    public float Opacity => _opacity;

    protected override void Awake()
    {
        var holder = GetComponent<MeshRenderer>();
        if (holder is null) return;
        holder.Mesh ??= new Mesh { Name = "sight fan", IsDynamic = true };
        _mesh = holder.Mesh;
    }

    protected override void LateUpdate()
    {
        var enemy = TargetOverride ? TargetOverride!.Transform : Transform.Parent;
        if (enemy is null || !enemy.GameObject) return;
        if (!ReferenceEquals(enemy, _cachedEnemy))
        {
            _cachedEnemy = enemy;
            _awareness = findAwareness(enemy.GameObject);
            _motor = enemy.GameObject.GetComponent<CharacterMotor>();
        }
        if (_awareness is null || _awareness is Component { IsDestroyed: true }) return;

        float dt = World.Time.DeltaTime;
        var record = Characters.Get(enemy.GameObject);
        bool show = record.IsValid && record.Motor!.IsAlive && !_awareness.IsAlerted && (DisplayWhenAway || record.IsAnyInSight(0));
        _opacity += show ? FadeSpeed * dt : -FadeSpeed * dt;

        _opacity = Math.Clamp(_opacity, 0, 1);
        // A hidden fan draws nothing, so it need not follow the head (each turn dirties its transform).
        if (_motor && _opacity >= MinimumOpacity) turnWithHead(_motor!);
        rebuild(_awareness.FieldOfView, _awareness.SightDistance);
    }

    private IEnemyAwareness? findAwareness(GameObject enemy)
    {
        if (TargetOverride is IEnemyAwareness direct) return direct;
        var comps = enemy.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEnemyAwareness a) return a;
        return null;
    }

    private void turnWithHead(CharacterMotor motor)
    {
        var look = motor.HeadForward;
        var flat = new Vector3(look.X, 0, look.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    private void rebuild(float fieldOfView, float distance)
    {
        if (_mesh is null) return;
        int detail = Math.Max(1, Detail);
        int count = 3 * detail;
        bool hidden = _opacity < MinimumOpacity;
        if (_uploaded && detail == _builtDetail && _mesh.VertexCount == (hidden ? 0 : count)
            && (hidden ? _builtOpacity < MinimumOpacity
                : _opacity == _builtOpacity && fieldOfView == _builtFieldOfView && distance == _builtDistance))
            return;
        _mesh.Clear();
        _builtOpacity = _opacity;
        _builtFieldOfView = fieldOfView;
        _builtDistance = distance;
        _builtDetail = detail;
        if (_vertices.Length != count)
        {
            _vertices = new Vector3[count];
            _colors = new Color[count];
            _uvs = new Vector2[count];
        }
        if (_indices.Length != count)
        {
            _indices = new int[count];
            for (int i = 0; i < count; i++) _indices[i] = i;
        }
        // Hidden: an empty mesh draws nothing (filled once first, so the buffers exist).
        if (hidden && _uploaded) return;

        float a = _opacity;
        float d = distance > 0 ? distance : 1;
        var color = new Color(1, 1, 1, a);
        for (int i = 0; i < detail; i++)
        {
            _vertices[3 * i] = Vector3.Zero;
            _vertices[3 * i + 1] = direction(fieldOfView, a, i + 1, detail) * distance;
            _vertices[3 * i + 2] = direction(fieldOfView, a, i, detail) * distance;
        }
        for (int v = 0; v < count; v++)
        {
            _colors[v] = color;
            var p = _vertices[v];
            _uvs[v] = new Vector2(p.X / d * 0.5f + 0.5f, p.Z / d * 0.5f + 0.5f);
        }
        _mesh.Set(_vertices, _colors, _uvs, _indices);
        _uploaded = true;
    }

    /// <summary>The fan's k-th edge: θ = F × a × (k / n − 0.5) + 90°, where 90° is the object's forward axis.</summary>
    private static Vector3 direction(float fieldOfView, float opening, int k, int detail)
    {
        float theta = (fieldOfView * opening * ((float)k / detail - 0.5f) + 90) * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
    }
}
