using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>One named shape of a mesh: how far each vertex moves at full weight.</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] offsets)
    {
        Name = name;
        Offsets = offsets;
    }

    public string Name { get; }
    public Vector3[] Offsets { get; }
}
