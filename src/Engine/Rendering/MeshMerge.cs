using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>Appends a mesh, taken through a matrix into world space, to a bigger mesh.</summary>
public static class MeshMerge
{
    public static void Append(Mesh into, Mesh source, Matrix4x4 world)
    {
        int v0 = into.VertexCount, i0 = into.IndexCount, n = source.VertexCount;
        into.Resize(v0 + n, i0 + source.IndexCount);
        Move(into, v0, source, world);
        source.Colors.CopyTo(into.Colors.Slice(v0, n));
        source.Uvs.CopyTo(into.Uvs.Slice(v0, n));
        var si = source.Indices;
        var idx = into.Indices.Slice(i0, si.Length);
        for (int i = 0; i < idx.Length; i++) idx[i] = si[i] + v0;
    }

    /// <summary>
    /// Rewrites only the positions and normals of a mesh appended earlier at vertex <paramref name="v0"/>
    /// (a crowd's bones moved, nothing else changed).
    /// </summary>
    public static void Move(Mesh into, int v0, Mesh source, Matrix4x4 world)
    {
        var sp = source.Positions;
        var sn = source.Normals;
        var pos = into.Positions.Slice(v0, sp.Length);
        // Left unnormalised: the shader normalises every normal anyway, and this runs for every vertex of a crowd each frame.
        var nor = into.Normals.Slice(v0, sn.Length);
        for (int i = 0; i < pos.Length; i++) pos[i] = Vector3.Transform(sp[i], world);
        for (int i = 0; i < nor.Length; i++) nor[i] = Vector3.TransformNormal(sn[i], world);
    }
}
