/*
 * Tests how ViewerLibrary gathers the controllers and clips that the viewer offers. From takes
 * explicit lists, and Discover reads the public static members of an assembly, here this test
 * assembly with its fixture class and the game's content assembly. Both must list a clip once,
 * however many states or controllers use it, and keep the place it was found as its source.
 */
using Bulwark.Content.Animation;
using Bulwark.Desktop.Viewer;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Desktop.Tests.Viewer;

/// <summary>Found by the viewer's discovery of this assembly: one good controller, one that fails to build, a loose clip.</summary>
public static class ViewerDiscoveryFixture
{
    public static readonly AnimationClip Loose = ViewerFixtures.Still("Loose Clip", 1, loop: true);
    /// <summary>
    /// Built once, so each read returns the same instance and the test can look for that very
    /// controller in the library.
    /// </summary>
    public static AnimatorController Good { get; } = ViewerFixtures.Character("Fixture", ViewerFixtures.Idle(), ViewerFixtures.Walk(), ViewerFixtures.Walk("Run"), ViewerFixtures.Wave());
    /// <summary>
    /// Throws on every read. Discovery must log a warning with this member's name and carry on with
    /// the others.
    /// </summary>
    public static AnimatorController Broken => throw new InvalidOperationException("no layer");
    public static string NotAClip => "ignored";
}

public class ViewerLibraryTests
{
    [Fact]
    public void Every_clip_of_the_controllers_is_listed_once_in_the_order_they_use_them()
    {
        var idle = ViewerFixtures.Idle();
        var walk = ViewerFixtures.Walk();
        var run = ViewerFixtures.Walk("Run");
        var wave = ViewerFixtures.Wave();
        var extra = ViewerFixtures.Still("Extra", 1, loop: true);
        var a = ViewerFixtures.Character("A", idle, walk, run, wave);
        // The extra clip takes the place of the run, so it is the one clip that B adds to the
        // list.
        var b = ViewerFixtures.Character("B", idle, walk, extra, wave); // shares all but one clip with A

        // Controller A is passed twice and the extra clip comes both from B and as a loose one.
        // Each must appear once, and the extra clip keeps B as its source because controllers are
        // listed before loose clips.
        var library = ViewerLibrary.From(new[] { a, b, a }, new[] { (extra, "loose"), (ViewerFixtures.Still("Lone", 1, true), "loose") });

        Assert.Equal(new[] { a, b }, library.Controllers);
        Assert.Equal(new[] { "Idle", "Walk", "Run", "Wave", "Extra", "Lone" }, library.Clips.Select(c => c.Clip.Name));
        Assert.Equal("A / Base Layer / Stand", library.Clips[0].Source);
        Assert.Equal("A / Base Layer / Move", library.Clips[2].Source); // the run sits in a 1D tree inside the 2D tree
        Assert.Equal("B / Base Layer / Move", library.Clips[4].Source);
        Assert.Equal("loose", library.Clips[5].Source);
    }

    [Fact]
    public void Discovery_reads_the_public_controllers_and_clips_and_skips_one_that_fails()
    {
        var log = new Log();

        var library = ViewerLibrary.Discover(typeof(ViewerDiscoveryFixture).Assembly, log);

        Assert.Contains(ViewerDiscoveryFixture.Good, library.Controllers);
        // Another public static controller property in this test assembly would be discovered too
        // and break this count.
        Assert.Single(library.Controllers);
        Assert.Contains(library.Clips, c => ReferenceEquals(c.Clip, ViewerDiscoveryFixture.Loose) && c.Source == "ViewerDiscoveryFixture.Loose");
        Assert.True(log.Contains("ViewerDiscoveryFixture.Broken", LogLevel.Warning));
    }

    [Fact]
    public void The_content_offers_its_character_controllers_and_all_their_clips()
    {
        var library = ViewerLibrary.Discover(typeof(CharacterControllers).Assembly);

        Assert.Contains(CharacterControllers.Soldier, library.Controllers);
        Assert.Contains(CharacterControllers.Zombie, library.Controllers);
        // Compared by reference, so two clips with equal names still count as two.
        var listed = library.Clips.Select(c => c.Clip).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var controller in new[] { CharacterControllers.Soldier, CharacterControllers.Zombie })
            foreach (var layer in controller.Layers)
                foreach (var state in layer.States)
                    Assert.All(ViewerLibrary.ClipsOf(state.Motion), clip => Assert.Contains(clip, listed));
        // A clip listed twice would shrink the set and make the counts differ.
        Assert.Equal(library.Clips.Count, listed.Count);
    }
}
