using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The nodes still to visit in a walk down a bounding-box tree, each with the ray distance at which it was
/// entered (unused by box walks). Kept by its tree from query to query and grown when a walk needs more room.
/// </summary>
internal sealed class TreeWalkStack
{
    /// <summary>Trees up to this many levels deep are walked by box queries on the machine stack instead.</summary>
    public const int LocalDepth = 63;

    private int[] _nodes = new int[64];
    private float[] _entry = new float[64];
    private int _top;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Start(int node, float entry = 0)
    {
        _nodes[0] = node;
        _entry[0] = entry;
        _top = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Pop(out int node, out float entry)
    {
        if (_top == 0)
        {
            node = 0;
            entry = 0;
            return false;
        }
        _top--;
        node = _nodes[_top];
        entry = _entry[_top];
        return true;
    }

    /// <summary>Both children, for a box walk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int a, int b)
    {
        makeRoom();
        _nodes[_top++] = a;
        _nodes[_top++] = b;
    }

    /// <summary>The children a ray enters; the farther goes below the nearer, so the nearer is visited first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PushHit(int a, bool hitA, float ta, int b, bool hitB, float tb)
    {
        makeRoom();
        if (hitA && hitB)
        {
            if (ta <= tb)
            {
                put(b, tb);
                put(a, ta);
            }
            else
            {
                put(a, ta);
                put(b, tb);
            }
        }
        else if (hitA) put(a, ta);
        else if (hitB) put(b, tb);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void put(int node, float entry)
    {
        _nodes[_top] = node;
        _entry[_top++] = entry;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void makeRoom()
    {
        if (_top + 2 <= _nodes.Length) return;
        Array.Resize(ref _nodes, _nodes.Length * 2);
        Array.Resize(ref _entry, _entry.Length * 2);
    }
}
