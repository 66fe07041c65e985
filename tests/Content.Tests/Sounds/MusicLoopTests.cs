/*
 * Checks the looping music for smooth seams, peak levels within bounds and layers of equal length,
 * reading the samples directly.
 */
using Bulwark.Content.Sounds;
using Bulwark.Engine.Audio;

namespace Bulwark.Content.Tests.Sounds;

public class MusicLoopTests
{
    public static TheoryData<string> Loops() => new() { "menu", "level", "tension" };

    /// <summary>
    /// Any name other than menu or level yields the tension clip, so a name added to Loops needs
    /// its own arm here.
    /// </summary>
    private static AudioClip loop(string name) => name switch
    {
        "menu" => GameSounds.MenuMusic,
        "level" => GameSounds.LevelMusic,
        _ => GameSounds.LevelTension,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_joins_its_end_to_its_start_without_a_click_and_never_clips(string name)
    {
        var clip = loop(name);
        var s = clip.Samples;
        Assert.InRange(clip.Peak, 0.3f, 0.95f);
        // Across the seam the wave moves no more than it does between neighbouring samples anywhere inside.
        float seam = MathF.Abs(s[0] - s[^1]);
        float steepest = 0;
        // For samples 0, 0.2, 0.3, 0.1 the steepest step is 0.2 and the seam 0.1, which passes.
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= steepest, $"{clip.Name}: a jump of {seam:0.000} at the seam, {steepest:0.000} at most inside");
        Assert.True(clip.Length > 10, $"{clip.Name} is only {clip.Length:0.0} s");
    }

    [Fact]
    public void The_levels_tension_layer_lasts_exactly_as_long_as_its_bed_so_they_stay_in_step()
    {
        // Sample counts are compared because a difference of even one sample would add up with
        // each pass.
        Assert.Equal(GameSounds.LevelMusic.Samples.Length, GameSounds.LevelTension.Samples.Length);
        Assert.DoesNotContain(GameSounds.LevelMusic, GameSounds.All);
    }
}
