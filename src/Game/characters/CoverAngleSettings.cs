/*
 * Groups the cover logic's angle limits in one value; start from Default and change single fields,
 * since a plain default value leaves the numbers at zero.
 */
namespace Bulwark;

/// <summary>Angle bands (degrees) of the motor's cover logic, read through the angle tests of <see cref="CoverState"/>.</summary>
public struct CoverAngleSettings
{
    public float Front;
    public float LowCornerFront;
    public float BackThrow;
    public float LowWalkFaceChange;
    public FieldAnglesSustain TallBack;
    public SideAngles LowerAim;
    public TriggerAngles LeftCorner;
    public TriggerAngles RightCorner;
    public SideAngles LowAimFaceChange;
    public SideAngles LowGrenadeFaceChange;
    public FaceAngles TallWallAim;

    /// <summary>
    /// A field added to the struct must be set here too, or it keeps its zero value. The corner
    /// pairs are not mirrored: the right lies 10 below the left (-25 against -15).
    /// </summary>
    public static CoverAngleSettings Default() => new()
    {
        Front = 140,
        LowCornerFront = 90,
        BackThrow = 120,
        LowWalkFaceChange = 60,
        TallBack = new FieldAnglesSustain(20, 30, 1),
        LowerAim = new SideAngles(-5, 10),
        LeftCorner = new TriggerAngles(-15, -17),
        RightCorner = new TriggerAngles(-25, -27),
        LowAimFaceChange = new SideAngles(0, 20),
        LowGrenadeFaceChange = new SideAngles(0, 20),
        TallWallAim = new FaceAngles(70, 40),
    };
}
