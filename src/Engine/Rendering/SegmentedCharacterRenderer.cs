using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Draws a character made of rigid pieces, one mesh per bone: each piece follows its bone's transform.
/// One renderer for the whole figure, so it has one material to fade and one visibility flag. Repeated
/// figures share meshes and materials, which lets the back end draw them all in one instanced batch.
/// Bones, meshes and offsets are kept in parallel lists so spawned copies point at their own bones.
/// </summary>
public sealed class SegmentedCharacterRenderer : Renderer
{
    public List<Transform> Bones = new();
    public List<Mesh> Meshes = new();
    /// <summary>Where each piece sits relative to its bone.</summary>
    public List<Matrix4x4> Offsets = new();

    public int SegmentCount => Math.Min(Bones.Count, Meshes.Count);

    public void AddSegment(Transform bone, Mesh mesh, Matrix4x4? offset = null)
    {
        Bones.Add(bone);
        Meshes.Add(mesh);
        Offsets.Add(offset ?? Matrix4x4.Identity);
    }

    /// <summary>The world matrix of piece <paramref name="index"/> this frame.</summary>
    public Matrix4x4 SegmentMatrix(int index)
    {
        var offset = index < Offsets.Count ? Offsets[index] : Matrix4x4.Identity;
        var bone = Bones[index];
        return bone ? offset * bone.LocalToWorld : offset * Transform.LocalToWorld;
    }

    public override Bounds WorldBounds
    {
        get
        {
            int n = SegmentCount;
            if (n == 0) return new Bounds(Transform.Position, default);
            var b = Transformed(Meshes[0].Bounds, SegmentMatrix(0));
            for (int i = 1; i < n; i++) b.Encapsulate(Transformed(Meshes[i].Bounds, SegmentMatrix(i)));
            return b;
        }
    }
}
