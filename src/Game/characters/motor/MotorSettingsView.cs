namespace Bulwark;

/// <summary>
/// The motor's authored settings, lent by reference to the parts for one call: the settings stay public
/// fields of the motor (drivers and templates set them, copies of templates copy them), and no part keeps
/// a stale copy.
/// </summary>
internal readonly ref struct MotorSettingsView
{
    public readonly ref readonly TurnSettings Turn;
    public readonly ref readonly JumpSettings Jump;
    public readonly ref readonly RollSettings Roll;
    public readonly ref readonly CoverSettings Cover;

    public MotorSettingsView(ref readonly TurnSettings turn, ref readonly JumpSettings jump, ref readonly RollSettings roll, ref readonly CoverSettings cover)
    {
        Turn = ref turn;
        Jump = ref jump;
        Roll = ref roll;
        Cover = ref cover;
    }
}
