using Bulwark.Engine;
using EngineMesh = Bulwark.Engine.Rendering.Mesh;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes. A mesh is uploaded once and re-sent only when its version moves;
/// a rebuilt mesh that still fits its buffers is updated in place. Triangles are sent with their winding
/// reversed: the game's meshes face their fronts clockwise in its left-handed axes, GL expects
/// counter-clockwise fronts. Meshes rebuilt every frame rotate through a few buffers. Meshes unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Raylib indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;
    private const int ForgetAfterFrames = 600;

    /// <summary>Buffers a mesh rebuilt every frame cycles through, so a new frame's data never waits for the last frame's drawing to finish with it.</summary>
    private const int DynamicSlots = 3;

    private sealed class Slot
    {
        public Mesh Gpu;
        public bool Uploaded;
        public int VertexCapacity;
        public int IndexCapacity;
        /// <summary>The mesh's surface version and size this slot holds: when they still match, only positions and normals are re-sent.</summary>
        public int Surface = int.MinValue;
        public int Vertices, Indices;
    }

    private sealed class Entry
    {
        public Entry(int slots)
        {
            Slots = new Slot[slots];
            for (int i = 0; i < slots; i++) Slots[i] = new Slot();
        }

        public readonly Slot[] Slots;
        public int Current;
        public int Version = int.MinValue;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _forget = new();
    private readonly HashSet<EngineMesh> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private long _frame;

    public GpuMeshCache(Log log) => _log = log;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > ForgetAfterFrames) _forget.Add(mesh);
        foreach (var mesh in _forget)
        {
            unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _forget.Clear();
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/> as it is now, with its triangle count set to what to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        gpu = default;
        int vc = mesh.VertexCount, ic = mesh.IndexCount;
        if (vc == 0 || ic < 3) return false;
        if (vc > MaxVertices)
        {
            if (_warned.Add(mesh)) _log.Warning($"mesh '{mesh.Name}' has {vc} vertices, more than the {MaxVertices} one draw can take; it is not drawn");
            return false;
        }
        if (!_entries.TryGetValue(mesh, out var e)) _entries[mesh] = e = new Entry(mesh.IsDynamic ? DynamicSlots : 1);
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            e.Current = (e.Current + 1) % e.Slots.Length;
            var slot = e.Slots[e.Current];
            if (!slot.Uploaded || vc > slot.VertexCapacity || ic > slot.IndexCapacity) upload(mesh, slot);
            else if (slot.Surface == mesh.SurfaceVersion && slot.Vertices == vc && slot.Indices == ic) move(mesh, slot);
            else update(mesh, slot);
            slot.Surface = mesh.SurfaceVersion;
            slot.Vertices = vc;
            slot.Indices = ic;
            e.Version = mesh.Version;
        }
        var current = e.Slots[e.Current];
        current.Gpu.TriangleCount = ic / 3;
        gpu = current.Gpu;
        return true;
    }

    private static void upload(EngineMesh mesh, Slot e)
    {
        if (e.Uploaded) Raylib.UnloadMesh(e.Gpu);
        // Meshes rebuilt every frame get room to grow, so a fan or ribbon that changes size rarely re-allocates.
        int vcap = mesh.IsDynamic ? Math.Min(MaxVertices, Math.Max(mesh.VertexCount, mesh.VertexCapacity)) : mesh.VertexCount;
        int icap = mesh.IsDynamic ? Math.Max(mesh.IndexCount, mesh.IndexCount * 3 / 2) / 3 * 3 : mesh.IndexCount;
        var m = new Mesh
        {
            VertexCount = vcap,
            TriangleCount = icap / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vcap * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vcap * 2 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vcap * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vcap * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(icap * sizeof(ushort))),
        };
        fill(mesh, ref m);
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        e.Gpu = m;
        e.Uploaded = true;
        e.VertexCapacity = vcap;
        e.IndexCapacity = icap;
    }

    private static void update(EngineMesh mesh, Slot e)
    {
        var m = e.Gpu;
        fill(mesh, ref m);
        int vc = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vc * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, vc * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[6], m.Indices, mesh.IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Only positions and normals changed (a merged crowd that moved): the other buffers stay as they are.</summary>
    private static void move(EngineMesh mesh, Slot e)
    {
        var m = e.Gpu;
        fillMoved(mesh, ref m);
        int vc = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * 3 * sizeof(float), 0);
    }

    private static void fillMoved(EngineMesh mesh, ref Mesh m)
    {
        // Positions and normals have raylib's layout already: copy them whole.
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        System.Runtime.InteropServices.MemoryMarshal.Cast<System.Numerics.Vector3, float>(pos).CopyTo(new Span<float>(m.Vertices, pos.Length * 3));
        System.Runtime.InteropServices.MemoryMarshal.Cast<System.Numerics.Vector3, float>(nor).CopyTo(new Span<float>(m.Normals, nor.Length * 3));
    }

    private static void fill(EngineMesh mesh, ref Mesh m)
    {
        fillMoved(mesh, ref m);
        var uv = mesh.Uvs;
        System.Runtime.InteropServices.MemoryMarshal.Cast<System.Numerics.Vector2, float>(uv).CopyTo(new Span<float>(m.TexCoords, uv.Length * 2));
        var col = mesh.Colors;
        for (int i = 0; i < col.Length; i++)
        {
            var c = col[i];
            m.Colors[i * 4] = RaylibColors.Byte(c.R);
            m.Colors[i * 4 + 1] = RaylibColors.Byte(c.G);
            m.Colors[i * 4 + 2] = RaylibColors.Byte(c.B);
            m.Colors[i * 4 + 3] = RaylibColors.Byte(c.A);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            m.Indices[i] = (ushort)idx[i];
            m.Indices[i + 1] = (ushort)idx[i + 2];
            m.Indices[i + 2] = (ushort)idx[i + 1];
        }
    }


    private static void unload(Entry e)
    {
        foreach (var slot in e.Slots)
            if (slot.Uploaded) Raylib.UnloadMesh(slot.Gpu);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) unload(e);
        _entries.Clear();
    }
}
