using System.Numerics;

namespace Bulwark.Engine.Rendering;

public enum DrawKind { Mesh, Line, Particles }

/// <summary>One thing the back end draws this frame, in the order the draw list gives.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Renderer Renderer;
    public Mesh? Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int Queue;
    /// <summary>Squared distance from the camera to the item's centre.</summary>
    public float DistanceSq;
    internal int Sequence;
}
