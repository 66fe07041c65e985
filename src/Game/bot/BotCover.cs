using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// The bot's use of cover walls, as a player uses them: pressed by several zombies, it runs to the back of a
/// nearby low wall that faces them, and from there comes up to shoot and ducks back in a steady rhythm, staying
/// down while it reloads or while it is badly hurt. It gives the wall up when the zombies come round it or
/// right up to it, or when nobody is left in sight.
/// </summary>
public sealed class BotCover
{
    /// <summary>
    /// Covers whose back is farther than this (metres, walked round whatever stands between) are out of reach in
    /// a fight: the run there under fire costs more than the wall gives back.
    /// </summary>
    public float Reach = 8f;
    /// <summary>
    /// A walk this much longer than the straight line (a share of it, plus a metre) goes round a building, a car or
    /// the wall itself: the zombies meanwhile shoot a player who has stopped fighting, so the cover is passed by.
    /// </summary>
    public float Detour = 0.5f;
    /// <summary>A cover faces the threat when the threat lies within this angle of its front (cosine).</summary>
    public float FacingCosine = 0.45f;
    /// <summary>The back of a cover this near the threat is no shelter (metres).</summary>
    public float NearestThreat = 5f;
    /// <summary>Behind the wall: how far from its back face the bot stands (metres).</summary>
    public float Standoff = 0.3f;
    /// <summary>A cover not taken after this long (seconds) on the way is given up and left alone a while.</summary>
    public float GiveUpTime = 4f, ShunTime = 10f;
    /// <summary>Seconds up shooting, then seconds down, in cover.</summary>
    public float PeekTime = 1.4f, DuckTime = 0.6f;
    /// <summary>
    /// Badly hurt, it stays down this long (seconds) between two peeks: long enough to heal a little, not so long
    /// that the zombies holding back behind their own walls wait it out (healing from half to whole takes 15 s).
    /// </summary>
    public float HurtDuckTime = 3f;
    /// <summary>With nobody in sight this long (seconds), the cover is left.</summary>
    public float QuietTime = 2.5f;
    /// <summary>An enemy this near, or coming from behind the wall's line, ends the cover.</summary>
    public float Flanked = 3.5f;
    /// <summary>An enemy in sight this far (metres) behind the wall's line shoots the bot in the back: the wall shelters nothing.</summary>
    public float BehindLine = 1f;
    /// <summary>
    /// Walls taller than this (metres, the gun's height) are not fought from: from the middle of their back the
    /// bot can only stand and wait while the zombies walk up to the wall's end.
    /// </summary>
    public float ShootOver = 1.3f;

    private readonly World _world;
    private readonly List<Cover> _covers = new();
    private readonly NavMeshPath _path = new();
    private float _sinceScan = float.MaxValue;
    private float _rhythm;
    private float _quiet;
    private float _approach;
    private Cover? _shunned;
    private IReadOnlyList<Vector3>? _seenAt;
    private float _shunLeft;

    public BotCover(World world) => _world = world;

    /// <summary>The cover the bot is heading for or holds; none: it fights in the open.</summary>
    public Cover? Chosen { get; private set; }
    /// <summary>Where the bot stands behind <see cref="Chosen"/>, on the walkable mesh.</summary>
    public Vector3 Spot { get; private set; }

    /// <summary>Covers given up on the way, before the character got into them, and the seconds spent going for them.</summary>
    public int RunsLost { get; private set; }
    public float RunsLostSeconds { get; private set; }

    /// <summary>Gives up the chosen cover.</summary>
    public void Leave()
    {
        if (Chosen is not null && _approach > 0)
        {
            RunsLost++;
            RunsLostSeconds += _approach;
        }
        Chosen = null;
        _quiet = 0;
        _approach = 0;
    }

    /// <summary>
    /// Counts the time on the way to the chosen cover; a cover the character cannot get into (blocked, crowded)
    /// is given up and not chosen again for <see cref="ShunTime"/>.
    /// </summary>
    public void Approaching(bool inCover, float dt)
    {
        _approach = inCover ? 0 : _approach + dt;
        if (_approach < GiveUpTime || Chosen is null) return;
        _shunned = Chosen;
        _shunLeft = ShunTime;
        Leave();
    }

    /// <summary>
    /// Keeps or drops the chosen cover for this frame, and when <paramref name="wanted"/> and none is held,
    /// picks the nearest one facing <paramref name="threat"/> with none of the enemies <paramref name="seen"/>
    /// behind it. Returns whether a cover is chosen.
    /// </summary>
    public bool Update(Vector3 position, Vector3 threat, bool anyInSight, float nearestEnemy, bool wanted, float dt, IReadOnlyList<Vector3>? seen = null)
    {
        _seenAt = seen;
        _sinceScan += dt;
        if (_sinceScan >= 1f)
        {
            _sinceScan = 0;
            _covers.Clear();
            _world.FindComponents(_covers);
        }
        _quiet = anyInSight ? 0 : _quiet + dt;
        _shunLeft -= dt;
        if (_shunLeft <= 0) _shunned = null;
        if (Chosen is not null && !stillShelters(Chosen, threat, anyInSight, nearestEnemy)) Leave();
        if (Chosen is null && wanted) choose(position, threat);
        return Chosen is not null;
    }

    /// <summary>
    /// In cover: whether the bot comes up to shoot this frame. It stays down while <paramref name="mustDuck"/>
    /// (reloading) and otherwise alternates <see cref="PeekTime"/> up and <see cref="DuckTime"/> down, or
    /// <see cref="HurtDuckTime"/> down while <paramref name="hurt"/>.
    /// </summary>
    public bool Peek(bool mustDuck, float dt, bool hurt = false)
    {
        float cycle = PeekTime + (hurt ? HurtDuckTime : DuckTime);
        _rhythm += dt;
        if (_rhythm >= cycle) _rhythm -= cycle;
        return !mustDuck && _rhythm < PeekTime;
    }

    private bool stillShelters(Cover cover, Vector3 threat, bool anyInSight, float nearestEnemy)
    {
        if (!cover.Exists() || !cover.GameObject.ActiveInHierarchy) return false;
        if (!anyInSight) return _quiet < QuietTime;
        if (nearestEnemy < Flanked || exposed(cover, Spot)) return false;
        return faces(cover, Spot, threat, 0.1f);
    }

    // The cover nearest by the walk there, not by the straight line: the back of a wall across the street
    // may be a run round a parked car or round the wall's own end.
    private void choose(Vector3 position, Vector3 threat)
    {
        float best = Reach;
        foreach (var cover in _covers)
        {
            if (!cover.Exists() || cover.IsVault || cover.IsTall(ShootOver) || ReferenceEquals(cover, _shunned)) continue;
            if (!backOf(cover, out var spot)) continue;
            // The walk is never shorter than the line: a cover already farther by the line than the best walk loses.
            float line = BotSenses.Flat(spot - position).Length();
            if (line >= best || !faces(cover, spot, threat, FacingCosine) || exposed(cover, spot)) continue;
            if (BotSenses.Flat(threat - spot).Length() < NearestThreat) continue;
            float walk = walkLength(position, spot);
            if (walk >= best || walk > line * (1 + Detour) + 1) continue;
            best = walk;
            Chosen = cover;
            Spot = spot;
        }
        _rhythm = 0;
    }

    private float walkLength(Vector3 from, Vector3 to) =>
        _world.Navigation.CalculatePath(from, to, NavAreas.All, _path) && _path.Status == NavMeshPathStatus.PathComplete ? _path.Length : float.PositiveInfinity;

    // One in sight stands on the bot's side of the wall: crouched there, it is shot in the back.
    private bool exposed(Cover cover, Vector3 spot)
    {
        if (_seenAt is null) return false;
        var forward = BotSenses.Flat(cover.Forward);
        foreach (var at in _seenAt)
            if (Vector3.Dot(BotSenses.Flat(at - spot), forward) < -BehindLine) return true;
        return false;
    }

    // The threat lies in front of the wall, as seen from behind it.
    private static bool faces(Cover cover, Vector3 spot, Vector3 threat, float cosine)
    {
        var towards = BotSenses.Flat(threat - spot);
        if (towards.LengthSquared() < 1e-4f) return false;
        return Vector3.Dot(Vector3.Normalize(towards), BotSenses.Flat(cover.Forward)) >= cosine;
    }

    // The middle of the wall's back face, a step out, where the mesh lets a character stand.
    private bool backOf(Cover cover, out Vector3 spot)
    {
        float halfDepth = cover.Collider is { } box ? box.Size.Z * 0.5f : 0.25f;
        var wanted = cover.Transform.Position - BotSenses.Flat(cover.Forward) * (halfDepth + Standoff);
        if (_world.Navigation.SamplePosition(wanted, out var hit, 0.6f, NavAreas.All))
        {
            spot = hit.Position;
            return true;
        }
        spot = wanted;
        return false;
    }
}
