using System.Numerics;

namespace Bulwark;

/// <summary>How a character finds, takes, holds and moves in cover.</summary>
public struct CoverSettings
{
    public bool CanUseCorners;
    /// <summary>Collision height while crouched behind low cover.</summary>
    public float LowCapsuleHeight;
    /// <summary>A cover is tall when its top is more than this above the character's feet.</summary>
    public float TallThreshold;
    public float RotationSpeed;
    /// <summary>Largest gap between the character and a cover it may take.</summary>
    public float EnterDistance;
    /// <summary>Largest gap at which a held cover stays held.</summary>
    public float LeaveDistance;
    public float PivotSideMargin;
    public float CornerAimTriggerDistance;
    /// <summary>Half-width of the character that must stay in front of a tall cover to take it.</summary>
    public float TallSideEnterRadius;
    public float TallSideLeaveRadius;
    public float TallCornerOffset;
    public float LowSideEnterRadius;
    public float LowSideLeaveRadius;
    public float LowCornerOffset;
    public float DirectionChangeDelay;
    /// <summary>How long a take is postponed while the character faces away from the cover.</summary>
    public float BackDelay;
    public Vector3 CornerOffset;
    public CoverUpdateSettings Update;
    public CoverAngleSettings Angles;

    public static CoverSettings Default() => new()
    {
        CanUseCorners = true,
        LowCapsuleHeight = 0.75f,
        TallThreshold = 1.1f,
        RotationSpeed = 20,
        EnterDistance = 0.15f,
        LeaveDistance = 0.25f,
        PivotSideMargin = 0.5f,
        CornerAimTriggerDistance = 0.6f,
        TallSideEnterRadius = 0.15f,
        TallSideLeaveRadius = 0.05f,
        TallCornerOffset = 0.25f,
        LowSideEnterRadius = 0.3f,
        LowSideLeaveRadius = 0.2f,
        LowCornerOffset = 0.4f,
        DirectionChangeDelay = 0.25f,
        BackDelay = 0.5f,
        CornerOffset = new Vector3(1, 0, 0),
        Update = CoverUpdateSettings.Default(),
        Angles = CoverAngleSettings.Default(),
    };
}
