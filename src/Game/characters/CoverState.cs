using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>A motor's cover situation: the cover it holds, its neighbours and the side the character stands at.</summary>
public struct CoverState
{
    public Cover? Main;
    public Cover? LeftAdjacent;
    public Cover? RightAdjacent;
    /// <summary>The position tallness is judged from.</summary>
    public Vector3 Observer;
    public float ObserverTallThreshold;
    /// <summary>Seconds since <see cref="Main"/> changed.</summary>
    public float MainChangeAge;
    /// <summary>-1 standing at the left side, +1 at the right side.</summary>
    public int Direction;

    [MemberNotNullWhen(true, nameof(Main))]
    public readonly bool In => Main.Exists();
    public readonly bool IsTall => Main.Exists() && Main.IsTall(Observer.Y, ObserverTallThreshold);
    public readonly bool IsStandingLeft => Direction < 0;
    public readonly bool HasLeftAdjacent => LeftAdjacent;
    public readonly bool HasRightAdjacent => RightAdjacent;
    public readonly float Width => Main.Exists() ? Main.Width : 0;
    public readonly Vector3 ForwardDirection => Main.Exists() ? Main.Forward : Vector3.Zero;
    public readonly float Angle => Main.Exists() ? Main.Angle : 0;

    /// <summary>Facing the back to the wall in a tall cover, along the cover towards the standing side in a low one.</summary>
    public readonly float FaceAngle => IsTall ? Angle + 180 : Angle + Direction * 90;
    public readonly float MovementAngle => Angle + Direction * 90;

    public readonly bool HasLeftCorner => Main.Exists() && Main.OpenLeft && (!LeftAdjacent.Exists() || IsTall && !LeftAdjacent.IsTall(Observer.Y, ObserverTallThreshold));
    public readonly bool HasRightCorner => Main.Exists() && Main.OpenRight && (!RightAdjacent.Exists() || IsTall && !RightAdjacent.IsTall(Observer.Y, ObserverTallThreshold));

    public void StandLeft() => Direction = -1;
    public void StandRight() => Direction = 1;

    public readonly Vector3 LeftSide(float margin) => Main!.LeftCorner(Observer.Y, margin);
    public readonly Vector3 RightSide(float margin) => Main!.RightCorner(Observer.Y, margin);

    public void Advance(float deltaTime) => MainChangeAge += deltaTime;

    public void Clear()
    {
        Main = null;
        LeftAdjacent = null;
        RightAdjacent = null;
        MainChangeAge = 0;
    }

    /// <summary>Enters the closest fitting cover when not in one; true only when the state is in cover now and was not before.</summary>
    public bool Take(CoverSearch search, Vector3 observer, float tallThreshold)
    {
        Observer = observer;
        ObserverTallThreshold = tallThreshold;
        bool wasIn = In;
        var found = search.FindClosest();
        if (!wasIn && found is not null)
        {
            Main = found;
            LeftAdjacent = found.LeftAdjacent;
            RightAdjacent = found.RightAdjacent;
            MainChangeAge = 0;
        }
        else
        {
            Clear();
        }
        return In && !wasIn;
    }

    /// <summary>Keeps the held cover, slides on to a neighbour, or drops out of cover when the character left the chain.</summary>
    public void Maintain(CoverSearch search, Vector3 observer, float tallThreshold)
    {
        Observer = observer;
        ObserverTallThreshold = tallThreshold;
        var previous = Main;
        var found = search.FindClosest();
        if (Main && found != Main)
        {
            if (found is not null && found == LeftAdjacent)
            {
                Main = found;
                Direction = -1;
            }
            else if (found is not null && found == RightAdjacent)
            {
                Main = found;
                Direction = 1;
            }
            else
            {
                Main = null;
            }
        }
        if (Main.Exists())
        {
            LeftAdjacent = Main.LeftAdjacent;
            RightAdjacent = Main.RightAdjacent;
        }
        else
        {
            Main = null;
            LeftAdjacent = null;
            RightAdjacent = null;
        }
        if (!ReferenceEquals(previous, Main)) MainChangeAge = 0;
    }

    // ---- angle bands: d is the signed shortest difference from the angle to the cover's angle ----

    private readonly float difference(float angle) => MathUtil.DeltaAngle(angle, Angle);

    public readonly bool IsFront(float angle, float margin)
    {
        float d = difference(angle);
        return d >= margin - 90 && d <= 90 - margin;
    }

    public readonly bool IsLeft(float angle, float margin)
    {
        float d = difference(angle);
        return d >= margin && d <= 180 - margin;
    }

    public readonly bool IsRight(float angle, float margin)
    {
        float d = difference(angle);
        return d >= margin - 180 && d <= -margin;
    }

    public readonly bool IsBack(float angle, float margin)
    {
        float d = difference(angle);
        return d <= -90 - margin || d >= 90 + margin;
    }

    public readonly bool IsFrontField(float angle, float field) => IsFront(angle, (180 - field) / 2);
    public readonly bool IsLeftField(float angle, float field) => IsLeft(angle, (180 - field) / 2);
    public readonly bool IsRightField(float angle, float field) => IsRight(angle, (180 - field) / 2);

    public readonly bool IsLeft(float angle, TriggerAngles band, bool wasIn) => IsLeft(angle, wasIn ? band.Exit : band.Enter);
    public readonly bool IsRight(float angle, TriggerAngles band, bool wasIn) => IsRight(angle, wasIn ? band.Exit : band.Enter);

    public readonly bool IsFront(float angle, SideAngles margins) => IsFront(angle, IsLeft(angle, 0) ? margins.Left : margins.Right);

    public readonly bool IsFront(float angle, FaceAngles margins)
    {
        bool onStandingSide = IsStandingLeft ? IsLeft(angle, 0) : IsRight(angle, 0);
        return IsFront(angle, onStandingSide ? margins.Face : margins.Opposite);
    }

}
