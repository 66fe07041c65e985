using System.Numerics;
using Bulwark.Game.Tests.AI;

namespace Bulwark.Game.Tests.Bot;

/// <summary>
/// Which cover wall the bot runs to when pressed, and when it gives the wall up: on an open floor with low
/// walls facing north and south, the threat coming from the north.
/// </summary>
public class BotCoverTests
{
    private const float Frame = 1 / 60f;
    private static readonly Vector3 Threat = new(0, 0, 12);

    private static (AIFixture Fixture, BotCover Bot) yard(params (Vector3 At, float Yaw, string Name)[] walls)
    {
        var f = new AIFixture();
        f.Floor();
        // A wall named tall stands above the gun; the others are waist-high.
        foreach (var (at, yaw, name) in walls) f.Cover(at, yaw, height: name.StartsWith("Tall", StringComparison.Ordinal) ? 2.4f : 1, name: name);
        f.Host.RunFrames(2);
        return (f, new BotCover(f.World));
    }

    [Fact]
    public void It_takes_the_near_wall_that_faces_the_threat_and_stands_behind_it()
    {
        var (_, cover) = yard((new Vector3(2, 0, 1), 180, "Facing away"), (new Vector3(-3, 0, 2), 0, "Facing north"), (new Vector3(0, 0, -9), 0, "Too far"));
        Assert.True(cover.Update(Vector3.Zero, Threat, anyInSight: true, nearestEnemy: 12, wanted: true, Frame));
        Assert.Equal("Facing north Cover", cover.Chosen!.GameObject.Name);
        // Behind the wall: on its south side, close to its back face.
        Assert.InRange(cover.Spot.Z, 1.0f, 1.75f);
        Assert.InRange(cover.Spot.X, -4.5f, -1.5f);
    }

    // From the middle of a tall wall's back the gun reaches nothing: the low wall farther off is the one to fight from.
    [Fact]
    public void It_passes_a_tall_wall_by_for_a_low_one_it_can_shoot_over()
    {
        var (_, cover) = yard((new Vector3(0, 0, 1.5f), 0, "Tall near"), (new Vector3(-4, 0, 2), 0, "Low farther"));
        Assert.True(cover.Update(Vector3.Zero, Threat, anyInSight: true, nearestEnemy: 12, wanted: true, Frame));
        Assert.Equal("Low farther Cover", cover.Chosen!.GameObject.Name);
    }

    // Near by the line, but its back is a run round a long wall between: under fire the bot would stop fighting for
    // that run, and give up on the way. The cover it can walk straight to comes first, and with none, no cover.
    [Theory]
    [InlineData(true, "Straight on Cover")]
    [InlineData(false, null)]
    public void A_cover_is_as_near_as_the_walk_to_its_back_not_the_line(bool another, string? chosen)
    {
        var walls = new List<(Vector3, float, string)> { (new Vector3(3, 0, 2), 0, "Round the wall") };
        if (another) walls.Add((new Vector3(-5, 0, 2), 0, "Straight on"));
        var (f, cover) = yard(walls.ToArray());
        f.Wall(new Vector3(1, 1.5f, -1), new Vector3(0.3f, 3, 14));
        Assert.Equal(chosen is not null, cover.Update(Vector3.Zero, Threat, true, 12, true, Frame));
        Assert.Equal(chosen, cover.Chosen?.GameObject.Name);
    }

    [Theory]
    [InlineData(0f, 12f, true)]   // the threat straight ahead of the wall
    [InlineData(12f, 2f, false)]  // off to the side, past what the wall covers
    [InlineData(0f, 5f, false)]   // so near that the wall's back is in reach of it
    [InlineData(0f, -10f, false)] // behind the wall
    public void A_wall_is_chosen_only_when_it_shelters_from_the_threat(float x, float z, bool chosen)
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        Assert.Equal(chosen, cover.Update(Vector3.Zero, new Vector3(x, 0, z), true, 12, true, Frame));
    }

    [Fact]
    public void Nothing_is_chosen_unless_wanted_and_a_held_wall_is_kept_while_it_shelters()
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        Assert.False(cover.Update(Vector3.Zero, Threat, true, 12, wanted: false, Frame));
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, wanted: true, Frame));
        // Once chosen it is kept even when the bot would no longer look for one.
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, wanted: false, Frame));
    }

    [Theory]
    [InlineData(12f, 12f, 12f, true, 0.1f)] // still in front
    [InlineData(-12f, 0f, 12f, false, 0.1f)] // come round the end of the wall
    [InlineData(0f, 12f, 3f, false, 0.1f)]  // one right up to it
    [InlineData(0f, 12f, 12f, false, 3f)]   // nobody in sight for a while
    public void A_held_wall_is_given_up_when_flanked_reached_or_quiet(float x, float z, float nearest, bool kept, float quietFor)
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, true, Frame));
        bool inSight = quietFor < 1;
        bool held = true;
        for (float t = 0; t < quietFor; t += Frame) held = cover.Update(Vector3.Zero, new Vector3(x, 0, z), inSight, nearest, false, Frame);
        Assert.Equal(kept, held);
    }

    // One come round behind while the rest hold the front: crouched at the wall, the bot is shot in the back.
    [Fact]
    public void A_wall_with_an_enemy_in_sight_on_its_own_side_is_no_shelter()
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        Vector3[] front = { Threat }, both = { Threat, new(1, 0, -8) };
        Assert.False(cover.Update(Vector3.Zero, Threat, true, 8, true, Frame, both));
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, true, Frame, front));
        Assert.False(cover.Update(Vector3.Zero, Threat, true, 8, false, Frame, both));
    }

    [Fact]
    public void A_wall_it_cannot_get_into_is_left_alone_for_a_while()
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, true, Frame));
        for (float t = 0; t <= cover.GiveUpTime; t += Frame) cover.Approaching(inCover: false, Frame);
        Assert.Null(cover.Chosen);
        Assert.False(cover.Update(Vector3.Zero, Threat, true, 12, true, Frame));
        for (float t = 0; t <= cover.ShunTime; t += Frame) cover.Update(Vector3.Zero, Threat, true, 12, false, Frame);
        Assert.True(cover.Update(Vector3.Zero, Threat, true, 12, true, Frame));
    }

    // Hurt, it heals behind the wall between longer ducks, but still comes up: zombies holding back behind their
    // own walls would otherwise wait out the whole heal, a quarter of a minute.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_cover_it_comes_up_and_ducks_in_turn_and_stays_down_when_it_must(bool hurt)
    {
        var (_, cover) = yard((new Vector3(0, 0, 2), 0, "Wall"));
        cover.Update(Vector3.Zero, Threat, true, 12, true, Frame);
        float duck = hurt ? cover.HurtDuckTime : cover.DuckTime;
        float up = 0, down = 0;
        for (float t = 0; t < 2 * (cover.PeekTime + duck); t += Frame)
        {
            if (cover.Peek(mustDuck: false, Frame, hurt)) up += Frame;
            else down += Frame;
        }
        Assert.Equal(2 * cover.PeekTime, up, 0.1f);
        Assert.Equal(2 * duck, down, 0.1f);
        for (int i = 0; i < 120; i++) Assert.False(cover.Peek(mustDuck: true, Frame, hurt));
    }
}
