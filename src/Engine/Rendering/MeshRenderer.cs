namespace Bulwark.Engine.Rendering;

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    /// <summary>Never moves after load, so the back end may merge it into the level's big static meshes.</summary>
    public bool IsStatic;

    public override Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Transformed(Mesh.Bounds, Transform.LocalToWorld);
}
