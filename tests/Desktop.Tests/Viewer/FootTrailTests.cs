using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Desktop.Debug;
using Bulwark.Desktop.Viewer;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Tests.Viewer;

public class FootTrailTests
{
    private const float Step = 0.025f; // 1.5 m/s at 60 frames a second

    [Fact]
    public void A_foot_planted_on_the_sliding_floor_stays_on_one_spot_and_a_dragged_foot_draws_a_streak()
    {
        var planted = new FootTrail(30);
        var dragged = new FootTrail(30);
        for (int i = 0; i < 60; i++)
        {
            var travel = new Vector3(0, 0, Step * i);
            planted.Add(new Vector3(0.1f, 0.05f, 0.3f) - travel, travel); // carried back with the floor
            dragged.Add(new Vector3(-0.1f, 0.05f, 0.3f), travel);        // hangs still: the floor runs under it
        }
        var now = new Vector3(0, 0, Step * 59);

        Assert.Equal(30, planted.Count);
        for (int age = 0; age < planted.Count; age++)
        {
            // The planted foot's spot is one point, where the floor has carried it by now.
            Assert.True(Vector3.Distance(new Vector3(0.1f, 0.05f, 0.3f) - now, planted.At(age, now)) < 1e-4f, $"sample {age} moved");
            // The dragged foot's samples lie a floor's step apart, the older ones further back.
            Assert.Equal(0.3f - Step * age, dragged.At(age, now).Z, 4);
        }
        planted.Clear();
        Assert.Equal(0, planted.Count);
    }

    [Fact]
    public void The_viewer_records_both_feet_and_the_bones_hang_from_their_parents()
    {
        var host = new HeadlessHost();
        var director = ViewerScene.Build(host.World, ViewerLibrary.From(Array.Empty<AnimatorController>(), new[] { (ViewerFixtures.Walk(), "fixture") }));
        host.RunFrames(40);

        // The fixture walk moves no leg: its feet hang under the body while the floor runs on at 1.5 m/s,
        // so the newest and oldest samples lie 39 frames of travel apart.
        var travel = director.Treadmill!.Travel;
        foreach (var trail in new[] { director.LeftFootTrail, director.RightFootTrail })
        {
            Assert.Equal(40, trail.Count);
            Assert.Equal(39 * ViewerFixtures.WalkSpeed / 60, trail.At(0, travel).Z - trail.At(39, travel).Z, 3);
        }

        var lines = new WireLines();
        int bones = ViewerSkeleton.AddBones(lines, host.World.Find(ViewerDirector.CharacterName)!.Transform);
        Assert.Equal(RigBones.All.Length - 1, bones); // every bone but the hips hangs from another
        Assert.All(lines.Segments.ToArray(), s => Assert.True(Vector3.Distance(s.A, s.B) is > 0.02f and < 0.8f, $"a bone of {Vector3.Distance(s.A, s.B)} m"));

        // A new start of the clip begins the trails afresh.
        host.Script = (frame, input) => input.Keys.Set((int)Key.Enter, frame == 41);
        host.RunFrames(1);
        Assert.Equal(1, director.LeftFootTrail.Count);
    }
}
