using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>One surface of a level piece: a mesh with the material it is drawn with.</summary>
public readonly record struct PiecePart(Mesh Mesh, Material Material);

/// <summary>A box in a piece's own space: its centre and full size.</summary>
public readonly record struct PieceBox(Vector3 Center, Vector3 Size);

/// <summary>
/// A level piece as it is built: a few meshes (one per material) in the piece's own space, with its foot
/// at the origin and its front towards +z, and the box that stops characters and shots.
/// </summary>
public sealed class Piece
{
    public Piece(string name, PiecePart[] parts, Vector3 colliderSize, Vector3 colliderCenter)
    {
        Name = name;
        Parts = parts;
        ColliderSize = colliderSize;
        ColliderCenter = colliderCenter;
    }

    public string Name { get; }
    public PiecePart[] Parts { get; }
    /// <summary>Zero size: the piece has no collider (decals, road lines).</summary>
    public Vector3 ColliderSize { get; }
    public Vector3 ColliderCenter { get; }
    /// <summary>Flat pieces (ground, roads, pads) receive the sun's shadow but need not cast it.</summary>
    public bool CastsShadow { get; init; } = true;
    /// <summary>
    /// Parts that stand out of the main box above head height (an awning over a door): shots, thrown grenades
    /// and the cameras stop at them too, while the way under them stays open.
    /// </summary>
    public IReadOnlyList<PieceBox> Overhangs { get; init; } = Array.Empty<PieceBox>();
}

/// <summary>Collects a piece's triangles per material, then makes the <see cref="Piece"/>.</summary>
internal sealed class PieceBuilder
{
    private readonly List<(Material material, MeshBuilder builder)> _parts = new();

    public MeshBuilder On(Material material)
    {
        foreach (var (m, b) in _parts)
            if (ReferenceEquals(m, material)) return b;
        var nb = new MeshBuilder();
        _parts.Add((material, nb));
        return nb;
    }

    public Piece Build(string name, Vector3 colliderSize, Vector3? colliderCenter = null, bool castsShadow = true, PieceBox[]? overhangs = null)
    {
        var parts = new List<PiecePart>();
        foreach (var (m, b) in _parts)
            if (b.VertexCount > 0) parts.Add(new PiecePart(b.Build($"{name} ({m.Name})"), m));
        return new Piece(name, parts.ToArray(), colliderSize, colliderCenter ?? new Vector3(0, colliderSize.Y * 0.5f, 0))
        {
            CastsShadow = castsShadow,
            Overhangs = overhangs ?? Array.Empty<PieceBox>(),
        };
    }
}
