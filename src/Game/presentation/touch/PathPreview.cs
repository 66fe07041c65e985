using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>A flat ribbon along the predicted grenade flight, turned sideways to the main camera and fading in from its start.</summary>
public sealed class PathPreview : Component
{
    public float Width = 0.1f;
    public float Fade = 2;
    public Vector3[] Points = Array.Empty<Vector3>();
    public int PointCount;

    private Mesh? _mesh;
    [NotCopied] private Vector3[] _positions = Array.Empty<Vector3>();
    [NotCopied] private Color[] _colors = Array.Empty<Color>();
    [NotCopied] private Vector2[] _uv = Array.Empty<Vector2>();
    [NotCopied] private int[] _indices = Array.Empty<int>();

    private Camera? _mainCamera;

    protected override void Awake()
    {
        var holder = GetComponent<MeshRenderer>();
        if (holder is null) return;
        holder.Mesh ??= new Mesh { Name = "grenade path", IsDynamic = true };
        _mesh = holder.Mesh;
    }

    protected override void Update()
    {
        if (_mesh is null) return;
        int n = Math.Min(PointCount, Points.Length);
        // Buffers only grow (to hold every point there may be), so aiming around does not allocate each frame.
        if (_positions.Length < 2 * n)
        {
            int room = 2 * Math.Max(n, Points.Length);
            _positions = new Vector3[room];
            _colors = new Color[room];
            _uv = new Vector2[room];
            // The ladder of quads is the same for any length: its first 6 (n - 1) entries serve n points.
            _indices = new int[Math.Max(0, 6 * (room / 2 - 1))];
            for (int k = 0; k < room / 2 - 1; k++)
            {
                int at = 6 * k;
                _indices[at] = 2 * k;
                _indices[at + 1] = 2 * k + 1;
                _indices[at + 2] = 2 * k + 3;
                _indices[at + 3] = 2 * k + 3;
                _indices[at + 4] = 2 * k + 2;
                _indices[at + 5] = 2 * k;
            }
        }

        var camera = Camera.MainOf(World, ref _mainCamera);
        var side = (camera.Exists() ? camera.Transform.Right : Vector3.UnitX) * (Width * 0.5f);
        var toLocal = Transform.WorldToLocal;
        float length = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) length += Vector3.Distance(Points[i - 1], Points[i]);
            _positions[2 * i] = Vector3.Transform(Points[i] - side, toLocal);
            _positions[2 * i + 1] = Vector3.Transform(Points[i] + side, toLocal);
            float v = n > 1 ? i / (float)(n - 1) : 0;
            _uv[2 * i] = new Vector2(0, v);
            _uv[2 * i + 1] = new Vector2(1, v);
            var colour = new Color(1, 1, 1, length < Fade ? length / Fade : 1);
            _colors[2 * i] = colour;
            _colors[2 * i + 1] = colour;
        }

        int indexCount = Math.Max(0, 6 * (n - 1));
        _mesh.Set(_positions.AsSpan(0, 2 * n), _colors.AsSpan(0, 2 * n), _uv.AsSpan(0, 2 * n), _indices.AsSpan(0, indexCount));
    }
}
