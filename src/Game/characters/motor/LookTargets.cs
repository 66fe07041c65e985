using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Where the head and the gun point: the look target, the fire target and the fire target the gun turns
/// through, and a head-look override that blends on its own until the next look target. Owns those points.
/// </summary>
internal sealed class LookTargets
{
    private const float HeadLookLimit = 70;
    private const float FireTargetSpeed = 16;

    private Vector3 _headLookOverrideTarget;
    private float _headTurnSpeed = 10;

    public Vector3 Look { get; private set; }
    /// <summary>Whether a look target was given (until then the body look target stands in for it).</summary>
    public bool HasLook { get; private set; }
    public Vector3 Fire { get; set; }
    public Vector3 CurrentFire { get; private set; }
    public bool HasHeadOverride { get; private set; }
    public Vector3 HeadOverride { get; private set; }

    /// <summary>Every target starts at <paramref name="ahead"/>.</summary>
    public void Reset(Vector3 ahead) => Look = Fire = CurrentFire = ahead;

    /// <summary>Where head and gun point. Clears a head-look override.</summary>
    public void SetLook(Vector3 target)
    {
        Look = target;
        HasLook = true;
        HasHeadOverride = false;
    }

    /// <summary>The body look target stands in for the look target until one is given.</summary>
    public void OfferBodyLook(Vector3 target)
    {
        if (HasLook) return;
        Look = target;
        HasLook = true;
    }

    public void SetHeadOverride(Vector3 target, float speed, bool isAimingPrecisely)
    {
        if (!HasHeadOverride)
        {
            HeadOverride = isAimingPrecisely ? CurrentFire : Look;
            HasHeadOverride = true;
        }
        _headTurnSpeed = speed;
        _headLookOverrideTarget = target;
    }

    /// <summary>Unit vector from <paramref name="position"/> towards where the head looks.</summary>
    public Vector3 HeadForward(Vector3 position) => MathUtil.NormalizedOrZero((HasHeadOverride ? HeadOverride : Look) - position);

    /// <summary>The gun's fire target turns towards the requested one as seen from <paramref name="top"/>, keeping the requested distance.</summary>
    public void UpdateCurrentFire(Vector3 top, float dt)
    {
        var toRequested = Fire - top;
        float distance = toRequested.Length();
        var current = MathUtil.NormalizedOrZero(CurrentFire - top);
        var requested = MathUtil.NormalizedOrZero(toRequested);
        var direction = current == Vector3.Zero ? requested : MathUtil.NormalizedOrZero(MathUtil.Lerp(current, requested, Util.BlendShare(FireTargetSpeed, dt)));
        CurrentFire = top + direction * distance;
    }

    /// <summary>The head-look override blends towards its target, never more than 70° off the body's facing.</summary>
    public void BlendHeadOverride(Transform body, float dt)
    {
        if (!HasHeadOverride) return;
        var position = body.Position;
        HeadOverride = BodyTurning.RelativeBlend(position, HeadOverride, _headLookOverrideTarget, _headTurnSpeed, dt);
        var offset = HeadOverride - position;
        var flat = new Vector3(offset.X, 0, offset.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        float angle = MathUtil.DeltaAngle(MathUtil.YawDegrees(body.Rotation), Util.AngleOfVector(flat));
        if (MathF.Abs(angle) <= HeadLookLimit) return;
        float turned = MathF.CopySign(HeadLookLimit, angle) - angle;
        HeadOverride = position + Vector3.Transform(offset, MathUtil.Yaw(turned));
    }
}
