using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The room a walk down a bounding-box tree needs for the nodes still to visit, each with the ray distance at
/// which it was entered (unused by box walks). Kept by its tree from query to query and grown to the tree's
/// depth; a walk takes it as spans and keeps its top in a local, which the JIT holds in a register.
/// </summary>
internal sealed class TreeWalkStack
{
    private int[] _nodes = new int[64];
    private float[] _entry = new float[64];

    /// <summary>
    /// Room for the nodes of a walk down a tree <paramref name="depth"/> levels deep. A walk that pushes only
    /// the children it will visit holds at most one waiting sibling a level, and the pair it just pushed.
    /// </summary>
    public Span<int> Nodes(int depth)
    {
        makeRoom(depth + 2);
        return _nodes;
    }

    /// <summary>The entry distances beside <see cref="Nodes"/>, for ray walks.</summary>
    public Span<float> Entries(int depth)
    {
        makeRoom(depth + 2);
        return _entry;
    }

    /// <summary>The children a ray enters; the farther goes below the nearer, so the nearer is visited first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNearFirst(Span<int> nodes, Span<float> entries, ref int top, int a, bool hitA, float ta, int b, bool hitB, float tb)
    {
        if (hitA && hitB)
        {
            bool aFirst = ta <= tb;
            nodes[top] = aFirst ? b : a;
            entries[top++] = aFirst ? tb : ta;
            nodes[top] = aFirst ? a : b;
            entries[top++] = aFirst ? ta : tb;
        }
        else if (hitA)
        {
            nodes[top] = a;
            entries[top++] = ta;
        }
        else if (hitB)
        {
            nodes[top] = b;
            entries[top++] = tb;
        }
    }

    private void makeRoom(int size)
    {
        if (size <= _nodes.Length) return;
        int grown = Math.Max(size, _nodes.Length * 2);
        Array.Resize(ref _nodes, grown);
        Array.Resize(ref _entry, grown);
    }
}
