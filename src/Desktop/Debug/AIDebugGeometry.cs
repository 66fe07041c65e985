using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// Lines of the AI view for one zombie: a flat view cone at eye height out to its sight distance, its current
/// path, a cross on its target position and the outline of its target cover, and a line to its threat's
/// last known place (solid while seen). Its caption names the state and the flags behind it.
/// </summary>
public static class AIDebugGeometry
{
    public const float Lift = 0.06f;
    private const int ConeSegments = 16;

    public static readonly Color Calm = new(0.35f, 0.9f, 0.4f);
    public static readonly Color Noticing = new(1f, 0.7f, 0.15f);
    public static readonly Color Alerted = new(1f, 0.25f, 0.2f);
    public static readonly Color Path = new(0.4f, 0.85f, 1f);
    public static readonly Color Target = new(1f, 1f, 1f);
    public static readonly Color Threat = new(1f, 0.3f, 0.9f);
    private static readonly Color ConeFill = new(1f, 1f, 1f, 0.05f);
    private const float ConeOpacity = 0.45f;

    private static readonly string[] StateNames = Enum.GetNames<AIState>();
    // Captions are built only when something on them changed: the view draws every frame.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AIController, CaptionCache> Captions = new();

    public static Color AlertColor(AIController ai)
    {
        var s = ai.Situation;
        return s.IsAlerted ? Alerted : s.IsGettingAlerted || s.IsNoticingGrenade ? Noticing : Calm;
    }

    public static void Add(WireLines lines, AIController ai)
    {
        var s = ai.Situation;
        var motor = ai.Motor;
        var position = ai.Transform.Position;
        var alert = AlertColor(ai);
        // The cone is drawn faint: with a few zombies about, their paths and targets must still read through it.
        addCone(lines, ai, position + Vector3.UnitY * motor.StandingHeight, motor.HeadForward, new Color(alert.R, alert.G, alert.B, ConeOpacity));
        addPath(lines, ai, position);
        if (ai.State is not (AIState.none or AIState.patrolPause or AIState.fireInCover or AIState.hideInCover or AIState.reloadInCover))
            addCross(lines, s.TargetPosition, 0.35f, Target);
        if (s.TargetCover is { } cover) addCover(lines, cover, s.TargetDirection);
        if (s.Threat is not null || s.IsAlerted)
        {
            var from = position + Vector3.UnitY * 1.5f;
            var to = s.Threat is not null ? s.ThreatTopPosition : s.ThreatGroundPosition + Vector3.UnitY * Lift;
            if (s.CanSeeTheThreat) lines.Line(from, to, Threat);
            else dashed(lines, from, to, Threat);
        }
        if (s.IsNearGrenade) lines.Circle(s.NearestGrenadePosition + Vector3.UnitY * Lift, Vector3.UnitY, 0.6f, Noticing, 12);
    }

    /// <summary>An armed grenade's reach on the ground, and while it flies a line back to the one who threw it.</summary>
    public static void AddGrenade(WireLines lines, Grenade grenade)
    {
        var at = grenade.Transform.Position;
        lines.Circle(at + Vector3.UnitY * Lift, Vector3.UnitY, grenade.ExplosionRadius, Noticing, 32);
        if (grenade.IsFlying && grenade.Attacker is { } thrower && thrower)
            dashed(lines, thrower.Transform.Position + Vector3.UnitY * 1.5f, at, Noticing);
    }

    /// <summary>"takeCover" and what drives it: alerted (A) or noticing (a), threat seen (T) or remembered (t), aggressive (!), a grenade near (G), bursts made.</summary>
    public static string Caption(AIController ai)
    {
        var s = ai.Situation;
        int key = (int)ai.State | flag(s.IsAlerted, 1) | flag(s.IsGettingAlerted, 2) | flag(s.CanSeeTheThreat, 3) | flag(s.Threat is not null, 4)
            | flag(s.IsAllowedToBeAggressive, 5) | flag(s.IsNearGrenade, 6) | flag(s.IsRetreating, 7) | (s.BurstCount & 0xff) << 24;
        var cache = Captions.GetValue(ai, _ => new CaptionCache());
        if (cache.Key == key && cache.Text is not null) return cache.Text;
        int state = (int)ai.State;
        var text = new System.Text.StringBuilder(state >= 0 && state < StateNames.Length ? StateNames[state] : state.ToString());
        text.Append(' ');
        if (s.IsAlerted) text.Append('A');
        else if (s.IsGettingAlerted) text.Append('a');
        if (s.Threat is not null) text.Append(s.CanSeeTheThreat ? 'T' : 't');
        if (s.IsAlerted && s.IsAllowedToBeAggressive) text.Append('!');
        if (s.IsNearGrenade) text.Append('G');
        if (s.IsRetreating) text.Append('R');
        if (s.BurstCount > 0) text.Append(" b").Append(s.BurstCount);
        cache.Key = key;
        cache.Text = text.ToString();
        return cache.Text;
    }

    private static int flag(bool value, int bit) => value ? 1 << (8 + bit) : 0;

    private static void addCone(WireLines lines, AIController ai, Vector3 eye, Vector3 forward, Color color)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector3.Normalize(flat);
        float half = ai.View.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        float range = ai.View.SightDistance;
        var side = Vector3.Cross(Vector3.UnitY, flat);
        Vector3 at(float a) => eye + range * (MathF.Cos(a) * flat - MathF.Sin(a) * side);
        var previous = at(-half);
        lines.Line(eye, previous, color);
        for (int i = 1; i <= ConeSegments; i++)
        {
            var p = at(-half + 2 * half * i / ConeSegments);
            lines.Line(previous, p, color);
            lines.Fill(eye, previous, p, ConeFill);
            previous = p;
        }
        lines.Line(eye, previous, color);
    }

    private static void addPath(WireLines lines, AIController ai, Vector3 position)
    {
        var agent = ai.Agent;
        if (!agent || !agent.HasPath) return;
        var corners = agent.Path.CornerSpan;
        var lift = Vector3.UnitY * Lift;
        var previous = position + lift;
        for (int i = 1; i < corners.Length; i++)
        {
            var p = corners[i] + lift;
            lines.Line(previous, p, Path);
            previous = p;
        }
    }

    private static void addCover(WireLines lines, Cover cover, int direction)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        float y = cover.Bottom + Lift;
        var left = cover.LeftCorner(y, 0);
        var right = cover.RightCorner(y, 0);
        var back = -cover.Forward * 0.6f;
        c[0] = left;
        c[1] = right;
        c[2] = right + back;
        c[3] = left + back;
        lines.Loop(c, Target);
        // The corner it means to peek from.
        if (direction != 0) addCross(lines, direction < 0 ? left : right, 0.25f, Target);
    }

    private static void addCross(WireLines lines, Vector3 at, float size, Color color)
    {
        var lift = Vector3.UnitY * Lift;
        lines.Line(at + lift + new Vector3(-size, 0, -size), at + lift + new Vector3(size, 0, size), color);
        lines.Line(at + lift + new Vector3(-size, 0, size), at + lift + new Vector3(size, 0, -size), color);
    }

    private static void dashed(WireLines lines, Vector3 from, Vector3 to, Color color)
    {
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
            lines.Line(Vector3.Lerp(from, to, i / (float)dashes), Vector3.Lerp(from, to, (i + 0.5f) / dashes), color);
    }

    private sealed class CaptionCache
    {
        public int Key = -1;
        public string? Text;
    }
}
