using System.Numerics;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// Where a foot has been on the sliding floor over the last moments: each sample is the foot's position
/// plus the travel so far, so a foot planted on the floor leaves one point and a sliding foot a streak.
/// </summary>
public sealed class FootTrail
{
    private readonly Vector3[] _points;
    private int _next, _count;

    public FootTrail(int samples = 90) => _points = new Vector3[samples];

    public int Count => _count;

    public void Clear() => _next = _count = 0;

    /// <summary>Records the foot at <paramref name="foot"/> (world) when the clips have travelled <paramref name="travel"/>.</summary>
    public void Add(Vector3 foot, Vector3 travel)
    {
        _points[_next] = foot + travel;
        _next = (_next + 1) % _points.Length;
        if (_count < _points.Length) _count++;
    }

    /// <summary>Sample <paramref name="age"/> (0 the newest) where it lies now, with the floor moved back by <paramref name="travel"/>.</summary>
    public Vector3 At(int age, Vector3 travel) => _points[((_next - 1 - age) % _points.Length + _points.Length) % _points.Length] - travel;
}
