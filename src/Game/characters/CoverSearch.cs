using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// One motor's look around for cover: the covers near the character and which of them fits where it
/// stands. Also the lookup from scene objects to their cover.
/// </summary>
public sealed class CoverSearch
{
    public const int Capacity = 16;
    /// <summary>A cover lower than this above the feet hides nothing.</summary>
    public const float MinimumCoverHeight = 0.5f;
    /// <summary>How long a cover is held before a nearer one may replace it.</summary>
    public const float ReplaceAge = 1;
    /// <summary>How close the head must come to another cover for it to replace the held one.</summary>
    public const float ReplaceReach = 0.3f;

    // Every awake cover of a world by its object, held by the world (a new world starts with none). Covers
    // join as they wake and leave as they are destroyed, so the lookup grows only while a level is built and
    // holds nothing of an unloaded one; a first look at a zombie or a crate mid-fight adds nothing.
    private sealed class Lookup
    {
        public readonly Dictionary<GameObject, Cover> Covers = new(ReferenceEqualityComparer.Instance);
    }

    private readonly Collider[] _colliders = new Collider[Capacity];
    private readonly Cover?[] _covers = new Cover?[Capacity];
    private int _count;
    private Vector3 _position;
    private Vector3 _head;
    private CoverState _current;
    private float _capsuleRadius;
    private CoverSettings _settings;

    public int Count => _count;
    public Cover? this[int index] => _covers[index];

    /// <summary>The <see cref="Cover"/> of a scene object, or none.</summary>
    public static Cover? GetCover(GameObject? sceneObject) =>
        sceneObject is not null && sceneObject.World.Registry<Lookup>().Covers.TryGetValue(sceneObject, out var cover) ? cover : null;

    /// <summary>A cover that woke joins the lookup (the first of an object's covers stands for it).</summary>
    internal static void Register(Cover cover) => cover.World.Registry<Lookup>().Covers.TryAdd(cover.GameObject, cover);

    internal static void Unregister(Cover cover)
    {
        var covers = cover.World.Registry<Lookup>().Covers;
        if (covers.TryGetValue(cover.GameObject, out var listed) && ReferenceEquals(listed, cover)) covers.Remove(cover.GameObject);
    }

    /// <summary>Looks for covers within <paramref name="searchRadius"/> of <paramref name="position"/>.</summary>
    public void Update(World world, in CoverState current, Vector3 position, Vector3 head, float searchRadius, float capsuleRadius, in CoverSettings settings)
    {
        Prepare(current, position, head, capsuleRadius, settings);
        int found = world.Physics.OverlapSphere(position, searchRadius, _colliders);
        for (int i = 0; i < found && i < Capacity; i++)
        {
            Add(GetCover(_colliders[i].GameObject));
            _colliders[i] = null!;
        }
    }

    /// <summary>Stores the searcher and forgets the covers found before.</summary>
    internal void Prepare(in CoverState current, Vector3 position, Vector3 head, float capsuleRadius, in CoverSettings settings)
    {
        _current = current;
        _position = position;
        _head = head;
        _capsuleRadius = capsuleRadius;
        _settings = settings;
        for (int i = 0; i < _count; i++) _covers[i] = null;
        _count = 0;
    }

    internal void Add(Cover? cover)
    {
        if (_count < Capacity) _covers[_count++] = cover;
    }

    /// <summary>Whether the character fits <paramref name="cover"/> where it stands (a held cover is kept more loosely).</summary>
    internal bool doesCoverFit(Cover? cover)
    {
        if (!cover.Exists()) return false;
        if (cover.Top < _position.Y + MinimumCoverHeight) return false;
        bool isCurrent = cover == _current.Main;

        var p = _position + cover.Forward * _capsuleRadius;
        float gap = Vector3.Distance(p, cover.ClosestPointTo(p, 0, 0));

        bool tall = cover.IsTall(_position.Y, _settings.TallThreshold);
        float r = isCurrent
            ? (tall ? _settings.TallSideLeaveRadius : _settings.LowSideLeaveRadius)
            : (tall ? _settings.TallSideEnterRadius : _settings.LowSideEnterRadius);

        if (!cover.IsInFront(_position, isCurrent)) return false;
        // The character's whole width must be behind the cover, unless a neighbour carries on at that end.
        if (!cover.RightAdjacent && !cover.IsInFront(_position + cover.Right * r, isCurrent)) return false;
        if (!cover.LeftAdjacent && !cover.IsInFront(_position + cover.Left * r, isCurrent)) return false;

        return gap <= (isCurrent ? _settings.LeaveDistance : _settings.EnterDistance);
    }

    /// <summary>The held cover while it still fits, else the first fitting one found; a held cover gives way only after a second and when the head is right at another.</summary>
    public Cover? FindClosest()
    {
        Cover? result = null;
        var main = _current.Main;
        if (main)
        {
            for (int i = 0; i < _count; i++)
                if (_covers[i] == main)
                {
                    if (doesCoverFit(main)) result = main;
                    break;
                }
        }
        var headAtFeet = new Vector3(_head.X, _position.Y, _head.Z);
        for (int i = 0; i < _count; i++)
        {
            var candidate = _covers[i];
            if (!candidate.Exists() || candidate == main || !doesCoverFit(candidate)) continue;
            if (result is null) result = candidate;
            else if (_current.MainChangeAge >= ReplaceAge &&
                     Vector3.Distance(headAtFeet, candidate.ClosestPointTo(headAtFeet, 0, 0)) <= ReplaceReach)
                result = candidate;
        }
        return result;
    }
}
