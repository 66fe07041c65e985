/*
 * Checks the timing of CoverAimState as it moves between None, Enter and Aiming, driving it in
 * steps of one sixtieth of a second. Advance lets time pass, while CoverAim, FreeAim and Leave
 * place requests between those steps, so their order within a loop decides how a frame index
 * converts to seconds. Each test builds its own state.
 */
namespace Bulwark.Game.Tests.Characters.Guns;

public class CoverAimStateTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Returns -1 when the step never occurs; as a time that is negative, so the range check fails.
    /// </summary>
    private static int firstFrame(AimStep[] steps, AimStep step, int from = 0)
    {
        for (int i = from; i < steps.Length; i++) if (steps[i] == step) return i;
        return -1;
    }

    [Fact]
    public void Coming_out_of_cover_takes_two_tenths_of_a_second_before_aiming()
    {
        var state = new CoverAimState();
        var steps = new AimStep[40];
        for (int f = 0; f < steps.Length; f++)
        {
            // Time passes before the request, so index f is f frames after the first request:
            // Aiming at index 12 means 0.2 s.
            state.Advance(Frame);
            state.CoverAim(30);
            steps[f] = state.Step;
        }

        Assert.Equal(AimStep.Enter, steps[0]);
        Assert.True(state.IsAiming);
        int aimed = firstFrame(steps, AimStep.Aiming);
        Assert.InRange(aimed * Frame, 0.19f, 0.22f);
        Assert.Equal(30, state.Angle);
    }

    [Theory]
    // frames of aiming before the leave, frames the character must stay out at least
    [InlineData(30, 9)]
    [InlineData(60, 9)]
    public void After_the_last_aim_the_character_stays_out_for_fifteen_hundredths(int aimFrames, int stayFrames)
    {
        var state = new CoverAimState();
        for (int f = 0; f < aimFrames; f++) { state.Advance(Frame); state.CoverAim(0); }
        Assert.Equal(AimStep.Aiming, state.Step);

        int outFor = 0;
        // Fifteen hundredths are nine frames. The cap of 60 ends the loop if the state never
        // leaves, and outFor then fails the range.
        for (int f = 0; f < 60 && state.Step != AimStep.None; f++) { state.Advance(Frame); state.Leave(); outFor++; }

        Assert.InRange(outFor, stayFrames, stayFrames + 2);
        Assert.False(state.IsAiming);
    }

    [Fact]
    public void Aiming_again_while_about_to_leave_keeps_the_character_out()
    {
        var state = new CoverAimState();
        state.FreeAim(10);
        state.Leave();
        // Five frames are 0.083 s, inside the 0.15 s hold, so the leave is still pending when the
        // new aim cancels it.
        for (int f = 0; f < 5; f++) state.Advance(Frame);
        state.CoverAim(20);
        for (int f = 0; f < 60; f++) state.Advance(Frame);

        Assert.Equal(AimStep.Aiming, state.Step);
        Assert.False(state.LeaveAfterAiming);
        Assert.Equal(20, state.Angle);
    }

    [Fact]
    public void A_leave_while_stepping_out_still_aims_briefly_then_goes_back()
    {
        var state = new CoverAimState();
        state.CoverAim(0);
        state.Leave();
        var seen = new List<AimStep>();
        // The requests precede the first Advance here, so index 11 already stands for twelve
        // frames, or 0.2 s.
        for (int f = 0; f < 40; f++) { state.Advance(Frame); seen.Add(state.Step); }

        int aimed = seen.IndexOf(AimStep.Aiming);
        int back = seen.IndexOf(AimStep.None);
        Assert.InRange(aimed * Frame, 0.18f, 0.22f);
        Assert.InRange((back - aimed) * Frame, 0.14f, 0.18f);
    }

    [Fact]
    public void Free_aim_is_immediate_and_an_immediate_leave_ends_everything()
    {
        var state = new CoverAimState();
        state.FreeAim(45);
        Assert.Equal(AimStep.Aiming, state.Step);
        state.Leave();
        state.ImmediateLeave();
        Assert.Equal(AimStep.None, state.Step);
        Assert.False(state.LeaveAfterAiming);
        state.Leave();
        Assert.Equal(AimStep.None, state.Step);
    }
}
