using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A computed path: its status and its corners from the start (on the mesh) to the goal, or to the
/// reachable point nearest the goal. The object is reused by every query given it; its corner store grows
/// only when a longer path comes.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> CornerSpan => _corners.AsSpan(0, CornerCount);

    /// <summary>Copies the first corners into <paramref name="results"/>; a longer path is cut to its length. Returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerCount);
        CornerSpan[..n].CopyTo(results);
        return n;
    }

    /// <summary>Sum of the distances between consecutive corners.</summary>
    public float Length
    {
        get
        {
            float total = 0;
            for (int i = 1; i < CornerCount; i++) total += Vector3.Distance(_corners[i - 1], _corners[i]);
            return total;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal Vector3 this[int index] => _corners[index];
    internal Vector3[] Raw => _corners;
    internal void Truncate(int count) => CornerCount = count;
}
