using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>Appends a mesh, taken through a matrix into world space, to a bigger mesh.</summary>
public static class MeshMerge
{
    public static void Append(Mesh into, Mesh source, Matrix4x4 world)
    {
        int v0 = into.VertexCount, i0 = into.IndexCount;
        into.Resize(v0 + source.VertexCount, i0 + source.IndexCount);
        var pos = into.Positions;
        var nor = into.Normals;
        var col = into.Colors;
        var uv = into.Uvs;
        var sp = source.Positions;
        var sn = source.Normals;
        var sc = source.Colors;
        var su = source.Uvs;
        for (int i = 0; i < sp.Length; i++)
        {
            pos[v0 + i] = Vector3.Transform(sp[i], world);
            // Left unnormalised: the shader normalises every normal anyway, and this runs for every vertex of a crowd each frame.
            nor[v0 + i] = Vector3.TransformNormal(sn[i], world);
            col[v0 + i] = sc[i];
            uv[v0 + i] = su[i];
        }
        var idx = into.Indices;
        var si = source.Indices;
        for (int i = 0; i < si.Length; i++) idx[i0 + i] = si[i] + v0;
    }
}
