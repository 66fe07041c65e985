using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// A health bar over every enemy in view and, for alerted enemies out of view, an arrow at the screen's
/// edge pointing their way (an enemy behind the camera is mirrored first, so the arrow points where to
/// turn). Bars and arrows are copies of two templates, made the first frame an enemy needs one and
/// destroyed the first frame it does not; they live under this object.
/// </summary>
public sealed class EnemyDisplayManager : Component
{
    /// <summary>The bar's band: the screen shrunk by 1 % of its height on every side.</summary>
    public const float SightMargin = -0.01f;
    public const float ArrowEdge = 0.05f;

    public RectTransform? HealthPrototype;
    public RectTransform? ArrowPrototype;
    public GameObject? Player;
    public Vector2 Offset = new(0, 0.1f);
    /// <summary>
    /// Measure the bar from the top of the character's head rather than from its feet. A tenth of the screen
    /// above the feet is the head only from the high camera; from behind the shoulder it is the waist.
    /// </summary>
    public bool OverHead;
    /// <summary>Screen heights kept clear above the highest bar measured from the head.</summary>
    public const float OverHeadTopMargin = 0.03f;
    /// <summary>A character's height where its motor does not know one.</summary>
    private const float StandingHeight = 1.8f;

    private readonly Dictionary<GameObject, GameObject> _bars = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, GameObject> _away = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _keep = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _leaving = new();
    [NotCopied] private readonly RaycastHit[] _hits = new RaycastHit[16];
    private Camera? _viewOf;
    private ShoulderCamera? _shoulder;

    public IReadOnlyDictionary<GameObject, GameObject> Bars => _bars;
    public IReadOnlyDictionary<GameObject, GameObject> Arrows => _away;

    protected override void LateUpdate()
    {
        var camera = Camera.MainOf(World);
        var screen = camera ? camera!.ScreenSize : World.Input.ScreenSize;
        updateBars(camera, screen);
        updateArrows(screen);
    }

    // The capsule's height follows a crouch, so the bar comes down with the head.
    private static Vector3 headTop(in Character c) =>
        c.Object!.Transform.Position + Vector3.UnitY * (c.Motor.Exists() ? c.Motor.CurrentHeight : 0);

    private void updateBars(Camera? camera, Vector2 screen)
    {
        _keep.Clear();
        if (HealthPrototype)
        {
            var all = Characters.All;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.Object || c.Object == Player || !c.IsInSight(2, SightMargin)) continue;
                if (camera && behindWalls(camera!, c)) continue;
                var obj = c.Object!;
                _keep.Add(obj);
                if (!_bars.TryGetValue(obj, out var bar))
                {
                    bar = World.Spawn(HealthPrototype!.GameObject, Transform);
                    if (bar.GetComponent<HealthBar>() is { } healthBar) healthBar.Target = obj;
                    _bars[obj] = bar;
                }
                var p = c.ViewportPoint(2);
                // A head behind the lens (a zombie leaning over the shoulder camera) would project mirrored: the feet serve.
                if (OverHead && camera && camera!.WorldToViewportPoint(headTop(c)) is { Z: > 0 } head) p = head;
                var at = new Vector2(p.X * screen.X + Offset.X * screen.Y, p.Y * screen.Y + Offset.Y * screen.Y);
                // Over a zombie at the top edge the head is off screen while the feet are in sight: the bar stays on.
                if (OverHead) at.Y = MathF.Min(at.Y, screen.Y * (1 - OverHeadTopMargin));
                place(bar, at, null);
            }
        }
        dropUnkept(_bars);
    }

    /// <summary>
    /// Behind the shoulder the view runs down whole streets, and a bar over a zombie inside a house or behind a wall
    /// would give away an ambush no player could see: there a bar needs a clear line from the lens to the zombie's
    /// chest or head. (The high camera looks down over the walls; every enemy on its screen keeps a bar.)
    /// </summary>
    private bool behindWalls(Camera camera, in Character c)
    {
        if (!ReferenceEquals(camera, _viewOf))
        {
            _viewOf = camera;
            _shoulder = camera.GetComponent<ShoulderCamera>();
        }
        if (!_shoulder.Exists() || !_shoulder!.Enabled) return false;
        var lens = camera.Transform.Position;
        var feet = c.Object!.Transform.Position;
        float height = c.Motor.Exists() && c.Motor!.CurrentHeight > 0 ? c.Motor.CurrentHeight : StandingHeight;
        return blocked(lens, feet + Vector3.UnitY * (height * 0.65f), c.Object) && blocked(lens, feet + Vector3.UnitY * (height * 0.95f), c.Object);
    }

    // Characters (the one looked at, or another in front of it) hide nobody: only walls, houses, cars and covers do.
    private bool blocked(Vector3 from, Vector3 to, GameObject target)
    {
        var way = to - from;
        float distance = way.Length();
        if (distance < 0.01f) return false;
        int count = World.Physics.RaycastAll(from, way / distance, distance, _hits, Layers.AllBut(GameLayers.SightIgnored) & Layers.AllBut(GameLayers.Cover),
            TriggerInteraction.Ignore);
        bool hidden = false;
        for (int i = 0; i < count; i++)
        {
            var owner = _hits[i].Collider.Transform;
            hidden |= !owner.IsChildOf(target.Transform) && owner.GameObject.GetComponentInParent<CharacterMotor>() is null;
            _hits[i] = default;
        }
        return hidden;
    }

    private void updateArrows(Vector2 screen)
    {
        _keep.Clear();
        if (ArrowPrototype)
        {
            var all = Characters.All;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.Object || c.Object == Player || _bars.ContainsKey(c.Object!)) continue;
                if (c.AI is not IEnemyAwareness { IsAlerted: true }) continue;
                var obj = c.Object!;
                var p = c.ViewportPoint(2);
                if (p.Z < 0) p = new Vector3(1 - p.X, 1 - p.Y, p.Z);
                var (at, angle) = EdgeArrow(new Vector2(p.X, p.Y));
                _keep.Add(obj);
                if (!_away.TryGetValue(obj, out var arrow))
                {
                    arrow = World.Spawn(ArrowPrototype!.GameObject, Transform);
                    _away[obj] = arrow;
                }
                place(arrow, at * screen, angle);
            }
        }
        dropUnkept(_away);
    }

    /// <summary>
    /// Where an arrow for a viewport point goes (viewport units) and its turn (degrees counter-clockwise,
    /// 0 pointing up): clamped into the band 0.05 inside the edges, pointing out through the edge or corner it crossed.
    /// </summary>
    public static (Vector2 At, float Angle) EdgeArrow(Vector2 p)
    {
        const float lo = ArrowEdge, hi = 1 - ArrowEdge;
        if (p.Y > hi)
        {
            if (p.X < lo) return (new Vector2(lo, hi), 45);
            if (p.X > hi) return (new Vector2(hi, hi), -45);
            return (new Vector2(p.X, hi), 0);
        }
        if (p.Y < lo)
        {
            if (p.X < lo) return (new Vector2(lo, lo), 135);
            if (p.X > hi) return (new Vector2(hi, lo), -135);
            return (new Vector2(p.X, lo), 180);
        }
        if (p.X < lo) return (new Vector2(lo, p.Y), 90);
        if (p.X > hi) return (new Vector2(hi, p.Y), -90);
        return (p, 0);
    }

    private static void place(GameObject go, Vector2 screenPosition, float? angle)
    {
        if (!go.ActiveSelf) go.SetActive(true);
        var rect = go.GetComponent<RectTransform>();
        if (rect is null) return;
        rect.ScreenPosition = screenPosition;
        if (angle is { } a) rect.Rotation = a;
    }

    private void dropUnkept(Dictionary<GameObject, GameObject> shown)
    {
        _leaving.Clear();
        foreach (var pair in shown)
            if (!_keep.Contains(pair.Key)) _leaving.Add(pair.Key);
        foreach (var character in _leaving)
        {
            World.Destroy(shown[character]);
            shown.Remove(character);
        }
    }

    protected override void OnDestroy()
    {
        _bars.Clear();
        _away.Clear();
    }
}
