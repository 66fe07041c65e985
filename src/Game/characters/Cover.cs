using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// An authored cover volume: a box trigger on the cover layer. A user crouches at its back edge (the side
/// opposite <see cref="Forward"/>) and defends the side <see cref="Forward"/> points to. Covers whose ends
/// meet become neighbours when created, so characters can slide along a chain of them.
/// </summary>
public sealed class Cover : Component
{
    // How far a left neighbour may turn from this cover's angle (the right band is the mirror image).
    private const float LeftBandMin = -120, LeftBandMax = 60;

    public bool IsVault;
    public bool OpenLeft;
    public bool OpenRight;
    /// <summary>How close another cover's corner must be to count as adjacent.</summary>
    public float AdjacentDistance = 1;

    [Authored] private Cover? _leftAdjacent;
    [Authored] private Cover? _rightAdjacent;
    private BoxCollider? _collider;
    private Vector3 _leftCorner, _rightCorner;
    private bool _hasLeftCorner, _hasRightCorner;
    private float _angle;
    private int _angleVersion = -1;
    // Room for a crowd from the start: a fight never grows it.
    private readonly List<Actor> _users = new(8);
    // Scratch for the neighbour search, one per thread (worlds on other threads search at the same time).
    [ThreadStatic] private static List<Cover>? _others;
    private static List<Cover> Others => _others ??= new();

    public Cover? LeftAdjacent => _leftAdjacent;
    public Cover? RightAdjacent => _rightAdjacent;
    public BoxCollider? Collider => _collider;
    public IReadOnlyList<Actor> Users => _users;

    public float Top => _collider is null ? Transform.Position.Y : _collider.Bounds.Max.Y;
    public float Bottom => _collider is null ? Transform.Position.Y : _collider.Bounds.Min.Y;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Right => Transform.Right;
    public Vector3 Left => -Transform.Right;
    /// <summary>The cover's yaw in degrees; worked out again only after the cover was moved (covers are asked every frame by everyone in them).</summary>
    public float Angle
    {
        get
        {
            var t = Transform;
            var rotation = t.Rotation;
            if (t.Version != _angleVersion)
            {
                _angle = MathUtil.YawDegrees(rotation);
                _angleVersion = t.Version;
            }
            return _angle;
        }
    }

    public float Width => halfSize().X * 2;

    protected override void Awake()
    {
        _collider = GetComponent<BoxCollider>();
        CoverSearch.Register(this);
    }

    protected override void OnDestroy() => CoverSearch.Unregister(this);

    // Neighbours are looked for on the first frame, when the whole scene stands where it was authored.
    protected override void Start() => FindNeighbours();

    /// <summary>Links this cover with the covers whose ends meet its own (only on sides without an authored neighbour).</summary>
    public void FindNeighbours()
    {
        Others.Clear();
        World.FindComponents(Others);
        if (!_leftAdjacent)
        {
            var found = nearestNeighbour(left: true);
            if (found is not null) link(left: found, right: this);
        }
        if (!_rightAdjacent)
        {
            var found = nearestNeighbour(left: false);
            if (found is not null) link(left: this, right: found);
        }
        Others.Clear();
    }

    // A cover already linked on that end gives up its neighbour only for a nearer one, so the links stay
    // two-way and the nearest pair wins whichever cover is created first.
    private static void link(Cover left, Cover right)
    {
        if (left._rightAdjacent.Exists() && left._rightAdjacent != right) left._rightAdjacent._leftAdjacent = null;
        if (right._leftAdjacent.Exists() && right._leftAdjacent != left) right._leftAdjacent._rightAdjacent = null;
        left._rightAdjacent = right;
        right._leftAdjacent = left;
    }

    private Cover? nearestNeighbour(bool left)
    {
        var ownCorner = left ? LeftCorner(Bottom, 0) : RightCorner(Bottom, 0);
        Cover? best = null;
        float bestDistance = float.MaxValue;
        foreach (var other in Others)
        {
            if (ReferenceEquals(other, this)) continue;
            // Our left end meets the other's right end, and the other may turn away from us by up to 120°.
            var theirCorner = left ? other.RightCorner(Bottom, 0) : other.LeftCorner(Bottom, 0);
            float distance = Vector3.Distance(theirCorner, ownCorner);
            if (distance > AdjacentDistance || distance >= bestDistance) continue;
            float difference = MathUtil.DeltaAngle(Angle, other.Angle);
            bool inBand = left ? difference >= LeftBandMin && difference <= LeftBandMax : difference >= -LeftBandMax && difference <= -LeftBandMin;
            if (!inBand) continue;
            var taken = left ? other._rightAdjacent : other._leftAdjacent;
            if (taken && taken != this && other.linkDistance(taken!, towardsRight: left) <= distance) continue;
            best = other;
            bestDistance = distance;
        }
        return best;
    }

    private float linkDistance(Cover neighbour, bool towardsRight) => towardsRight
        ? Vector3.Distance(RightCorner(neighbour.Bottom, 0), neighbour.LeftCorner(neighbour.Bottom, 0))
        : Vector3.Distance(LeftCorner(neighbour.Bottom, 0), neighbour.RightCorner(neighbour.Bottom, 0));

    public void RegisterUser(Actor actor)
    {
        if (!_users.Contains(actor)) _users.Add(actor);
    }

    public void UnregisterUser(Actor actor) => _users.Remove(actor);

    /// <summary>The point of the back edge nearest to <paramref name="point"/>, kept <paramref name="sideRadius"/> in from both ends and <paramref name="frontRadius"/> back from the cover.</summary>
    public Vector3 ClosestPointTo(Vector3 point, float sideRadius, float frontRadius)
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var local = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        var half = halfSize();
        var a = new Vector3(-half.X + sideRadius, local.Y, -half.Z);
        var b = new Vector3(half.X - sideRadius, local.Y, -half.Z);
        var onEdge = Util.FindClosestToPath(a, b, local);
        return Vector3.Transform(onEdge, rotation) + position - Forward * frontRadius;
    }

    public Vector3 LeftCorner(float height, float offset)
    {
        if (!_hasLeftCorner)
        {
            _leftCorner = ClosestPointTo(Transform.Position + Left * 999, 0, 0);
            _hasLeftCorner = true;
        }
        var p = _leftCorner + Left * offset;
        return new Vector3(p.X, height, p.Z);
    }

    public Vector3 RightCorner(float height, float offset)
    {
        if (!_hasRightCorner)
        {
            _rightCorner = ClosestPointTo(Transform.Position + Right * 999, 0, 0);
            _hasRightCorner = true;
        }
        var p = _rightCorner + Right * offset;
        return new Vector3(p.X, height, p.Z);
    }

    /// <summary>-1 and the left corner when it is strictly nearer to <paramref name="point"/>, else +1 and the right one (both taken <paramref name="radius"/> inwards).</summary>
    public int ClosestCornerTo(Vector3 point, float radius, out Vector3 position)
    {
        var left = LeftCorner(0, -radius);
        var right = RightCorner(0, -radius);
        if (Vector3.Distance(left, point) < Vector3.Distance(right, point))
        {
            position = left;
            return -1;
        }
        position = right;
        return 1;
    }

    /// <summary>Whether <paramref name="observer"/> stands behind the cover; a position already held gets a wider band.</summary>
    public bool IsInFront(Vector3 observer, bool isOld)
    {
        var direction = MathUtil.NormalizedOrZero(ClosestPointTo(observer, 0, 0) - observer);
        return Vector3.Dot(direction, Forward) >= (isOld ? 0.85f : 0.95f);
    }

    public bool IsTall(float threshold) => Top - Bottom > threshold;

    /// <summary>Whether the top is more than <paramref name="threshold"/> above the height <paramref name="observer"/>.</summary>
    public bool IsTall(float observer, float threshold) => Top - observer > threshold;

    public bool IsByLeftCorner(Vector3 position, float distance) => Vector3.Distance(position, LeftCorner(position.Y, 0)) <= distance;

    public bool IsByRightCorner(Vector3 position, float distance) => Vector3.Distance(position, RightCorner(position.Y, 0)) <= distance;

    private Vector3 halfSize()
    {
        var size = _collider?.Size ?? Vector3.One;
        return size * Transform.LossyScale * 0.5f;
    }
}
