/*
 * Tests the geometric questions an enemy asks: whether it can see a point, whether a cover shields
 * it, whether friends crowd a position and whether one stands in its line of fire. Each test
 * places enemies, walls and covers in a new yard and calls AIUtil directly. The cases sit just
 * inside and just outside a limit, and the distances follow the default settings of the
 * controller, so changing a default means changing the cases as well.
 */
using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.AI;

public sealed class AIUtilTests
{
    private readonly AIFixture _yard = new();

    // The enemy stands at the origin looking along +z; its eye is 1.8 m up.
    private static readonly Vector3 Eye = new(0, AIFixture.Height, 0);

    /// <summary>
    /// Yaw 0 looks along +z and positive yaw turns towards +x. The point stays at eye height, so
    /// only the horizontal angle is tested.
    /// </summary>
    private static Vector3 atYaw(float degrees, float distance) =>
        Eye + new Vector3(MathF.Sin(degrees * MathF.PI / 180), 0, MathF.Cos(degrees * MathF.PI / 180)) * distance;

    /// <summary>
    /// The default view reaches 20 m and spans 160°, so 80° to either side. Both limits count as
    /// seen: 20 m and 80° pass, while 20.05 m and 81° do not.
    /// </summary>
    public static TheoryData<string, Vector3, bool> SightCases => new()
    {
        { "straight ahead", Eye + new Vector3(0, 0, 10), true },
        { "exactly the sight distance", Eye + new Vector3(0, 0, 20), true },
        { "a little farther", Eye + new Vector3(0, 0, 20.05f), false },
        { "exactly half the field of view off", atYaw(80, 10), true },
        { "a degree wider", atYaw(81, 10), false },
        { "behind", Eye + new Vector3(0, 0, -5), false },
        // Its own capsule, whose top the eye sits on, never blinds it to what lies lower.
        { "a crouching head ahead", new Vector3(0, 1.1f, 10), true },
        { "feet ahead", new Vector3(0, 0, 6), true },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void Sight_reaches_as_far_and_as_wide_as_the_view(string situation, Vector3 target, bool seen)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        Assert.True(seen == AIUtil.IsInSight(ai, target), situation);
    }

    /// <summary>
    /// The ray may end a little before the target and still count as arriving: 0.4 m short is
    /// accepted and 0.6 m is not. This matters when the target point lies inside something solid
    /// that the ray meets first.
    /// </summary>
    public static TheoryData<string, float, int, bool, bool> WallCases => new()
    {
        // A wall across the line of sight whose face stops the ray this far short of a target 10 m ahead.
        { "stops 0.4 short: it reached the target", 0.4f, Layers.Default, false, false },
        { "stops 0.6 short: in the way", 0.6f, Layers.Default, false, true },
        { "behind the target", -2f, Layers.Default, false, false },
        { "on the layer sight ignores", 3f, GameLayers.SightIgnored, false, false },
        { "a trigger volume", 3f, Layers.Default, true, false },
        { "on the cover layer, solid", 3f, GameLayers.Cover, false, true },
    };

    /// <summary>
    /// The wall's centre is half its thickness behind the near face. For 0.6 the centre is at z =
    /// 9.9 and the face at 9.4; for -2 the face is at 12, beyond the target.
    /// </summary>
    [Theory]
    [MemberData(nameof(WallCases))]
    public void Only_something_solid_well_short_of_the_target_hides_it(string situation, float shortBy, int layer, bool trigger, bool obstructed)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var target = Eye + new Vector3(0, 0, 10);
        // 1 m thick, its near face at 10 - shortBy.
        _yard.Wall(new Vector3(0, 1, 10 - shortBy + 0.5f), new Vector3(6, 6, 1), layer, trigger);

        Assert.True(obstructed == AIUtil.IsObstructed(_yard.World.Physics, Eye, target, 20), situation);
        // The target is straight ahead and within reach, so sight is exactly the opposite of being
        // obstructed.
        Assert.True(obstructed != AIUtil.IsInSight(ai, target), situation);
    }

    [Fact]
    public void A_sight_ray_is_answered_again_only_within_the_zombies_own_step()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var target = Eye + new Vector3(0, 0, 10);
        // Answers are kept only between BeginStep and EndStep; the first one is stored here while
        // the way is still clear.
        ai._sightMemo.BeginStep();
        Assert.True(AIUtil.IsInSight(ai, target));
        // Nothing moves while a zombie thinks, so the same question in its step gets the first answer...
        _yard.Wall(new Vector3(0, 1, 5), new Vector3(6, 6, 1));
        Assert.True(AIUtil.IsInSight(ai, target));
        // ...but a question asked outside the step, in the next step or about another target casts again.
        ai._sightMemo.EndStep();
        Assert.False(AIUtil.IsInSight(ai, target));
        // A new step must begin with nothing remembered, otherwise the clear answer from before
        // the wall would come back.
        ai._sightMemo.BeginStep();
        Assert.False(AIUtil.IsInSight(ai, target));
        Assert.False(AIUtil.IsInSight(ai, target + new Vector3(0.5f, 0, 0)));
        ai._sightMemo.EndStep();
    }

    [Fact]
    public void Sight_from_another_place_keeps_the_present_head_direction()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var target = new Vector3(10, AIFixture.Height, 5);
        // From (10, 0, 0) the target is straight ahead; from (20, 0, 5) it is behind the present head direction.
        Assert.True(AIUtil.IsInSight(ai, new Vector3(10, 0, 0), target));
        // Seen from (10, 0, 10) the target lies 5 m towards -z, while the head still faces +z.
        Assert.False(AIUtil.IsInSight(ai, new Vector3(10, 0, 10), target));
        // From 25 m away it is out of reach whatever the direction.
        Assert.False(AIUtil.IsInSight(ai, new Vector3(10, 0, -20), target));
    }

    /// <summary>
    /// With a limit of 0 only an enemy exactly along the facing passes, and rows one and two show
    /// that for low and tall alike.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]   // the enemy straight along the facing is good for any limit
    [InlineData(0, 0, true, true)]
    [InlineData(50, 60, false, true)] // 50° off: within the low limit
    [InlineData(50, 40, true, false)] // but past the tall one
    [InlineData(60, 60, false, true)] // the limit itself is good
    public void A_cover_shields_against_an_enemy_within_its_angle(float enemyYaw, float limit, bool tall, bool good)
    {
        var ai = _yard.Enemy(new Vector3(0, 0, -5));
        // The limit not being tested is opened to 90°. In the tall row the enemy is 50° off, so
        // using the low limit by mistake would accept it where 40° must refuse.
        ai.Cover.MaxLowAngle = tall ? 90 : limit;
        ai.Cover.MaxTallAngle = tall ? limit : 90;
        var cover = _yard.Cover(Vector3.Zero);
        var position = new Vector3(0, 0, -0.5f);
        var enemy = position + new Vector3(MathF.Sin(enemyYaw * MathF.PI / 180), 0, MathF.Cos(enemyYaw * MathF.PI / 180)) * 10;
        Assert.Equal(good, AIUtil.IsGoodAngle(ai, cover, position, enemy, tall));
    }

    // The asking enemy stands at the origin; the candidate position is 5 m east.
    private static readonly Vector3 Candidate = new(5, 0, 0);

    public enum Other { Self, OtherSide, FriendHeadingFar, FriendHeadingThere, FriendHeadingThereOutOfTalk, StillFriendAtMinFriend, StillFriendJustBeyond }

    /// <summary>
    /// A friend with a destination counts by that destination, and only within the 12 m
    /// communication distance: the one 8 m away counts, the one 13 m away does not. A friend
    /// standing still counts by its own place, up to and including the 4 m minimum.
    /// </summary>
    public static TheoryData<Other, bool> CrowdingCases => new()
    {
        { Other.Self, false },
        { Other.OtherSide, false },
        { Other.FriendHeadingFar, false },
        { Other.FriendHeadingThere, true },
        { Other.FriendHeadingThereOutOfTalk, false },
        { Other.StillFriendAtMinFriend, true },
        { Other.StillFriendJustBeyond, false },
    };

    [Theory]
    [MemberData(nameof(CrowdingCases))]
    public void Friends_crowd_a_position_by_where_they_are_going(Other other, bool tooClose)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        ai._situation.TargetPosition = Candidate; // never counts: the enemy is no friend of itself
        var cover = _yard.Cover(new Vector3(5, 0, 1));
        // FriendHeadingFar stands 1 m from the candidate yet does not crowd it, because it is
        // bound for a point 25 m away.
        var actor = other switch
        {
            Other.Self => ai.Actor,
            Other.OtherSide => _yard.Player(Candidate),
            Other.FriendHeadingFar => heading(_yard.Enemy(Candidate + Vector3.UnitZ, name: "Friend"), new Vector3(30, 0, 0)),
            Other.FriendHeadingThere => heading(_yard.Enemy(new Vector3(0, 0, 8), name: "Friend"), Candidate),
            Other.FriendHeadingThereOutOfTalk => heading(_yard.Enemy(new Vector3(0, 0, 13), name: "Friend"), Candidate),
            Other.StillFriendAtMinFriend => _yard.Player(Candidate + new Vector3(4, 0, 0), AIFixture.EnemySide),
            _ => _yard.Player(Candidate + new Vector3(4.05f, 0, 0), AIFixture.EnemySide),
        };
        // The second check below is given a single cover and looks at that cover's users, so the
        // actor has to be registered there to be considered.
        cover.RegisterUser(actor);

        Assert.Equal(tooClose, AIUtil.IsPositionTooCloseToFriends(ai, Candidate));
        Assert.Equal(tooClose, AIUtil.IsJustThisCoverTooCloseToFriends(cover, ai, Candidate));
    }

    /// <summary>
    /// Gives the friend a destination and returns its actor, so that the switch arms above can stay
    /// single expressions.
    /// </summary>
    private static Actor heading(AIController friend, Vector3 target)
    {
        friend._situation.TargetPosition = target;
        return friend.Actor;
    }

    [Fact]
    public void A_cover_is_crowded_by_the_users_of_its_neighbours_but_no_others()
    {
        var ai = _yard.Enemy(new Vector3(0, 0, -3));
        var left = _yard.Cover(new Vector3(-2, 0, 0), name: "Left");
        var middle = _yard.Cover(Vector3.Zero, name: "Middle");
        var right = _yard.Cover(new Vector3(2, 0, 0), name: "Right");
        var apart = _yard.Cover(new Vector3(0, 0, 4), name: "Apart");
        // The neighbour links are read only after the start. Covers 2 m apart in a row are linked,
        // while the one 4 m in front is not.
        _yard.Start();
        Assert.Same(left, middle.LeftAdjacent);
        Assert.Same(right, middle.RightAdjacent);
        var position = new Vector3(0, 0, -0.5f);

        // The friend stands 1 m from the position throughout, well inside the 4 m minimum, so only
        // the cover it is registered with can change the answer.
        var friend = _yard.Player(new Vector3(1, 0, -0.5f), AIFixture.EnemySide, "Friend");
        apart.RegisterUser(friend);
        Assert.False(AIUtil.IsCoverPositionTooCloseToFriends(middle, ai, position));

        foreach (var neighbour in new[] { left, right })
        {
            // The friend is removed from wherever the previous round left it: apart in the first,
            // left in the second. Without this it would use two covers at once, and the right
            // neighbour would not be tested alone.
            apart.UnregisterUser(friend);
            left.UnregisterUser(friend);
            neighbour.RegisterUser(friend);
            Assert.True(AIUtil.IsCoverPositionTooCloseToFriends(middle, ai, position), neighbour.Name);
            Assert.False(AIUtil.IsJustThisCoverTooCloseToFriends(middle, ai, position), neighbour.Name);
        }
    }

    /// <summary>
    /// The line has a width: 0.4 m beside it still blocks, 1 m does not. Height counts too, since a
    /// friend 3 m down is passed over, and so does the stretch, since only someone between muzzle
    /// and target is in the way.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> LineOfFireCases => new()
    {
        // Who stands where, on the shot from the enemy's muzzle (1.4 m up) to a target 10 m ahead at 1.3 m.
        { "a friend halfway", new Vector3(0, 0, 5), AIFixture.EnemySide, true },
        { "a friend just beside the line", new Vector3(0.4f, 0, 5), AIFixture.EnemySide, true },
        { "a friend a metre off it", new Vector3(1, 0, 5), AIFixture.EnemySide, false },
        { "a friend beyond the target", new Vector3(0, 0, 12), AIFixture.EnemySide, false },
        { "a friend behind the shooter", new Vector3(0, 0, -2), AIFixture.EnemySide, false },
        { "a friend down in a pit the shot passes over", new Vector3(0, -3, 5), AIFixture.EnemySide, false },
        { "someone of the other side", new Vector3(0, 0, 5), AIFixture.PlayerSide, false },
    };

    [Theory]
    [MemberData(nameof(LineOfFireCases))]
    public void A_friend_across_the_shot_short_of_the_target_is_in_the_line_of_fire(string situation, Vector3 at, int side, bool inLine)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        _yard.Player(at, side, "Other");
        Assert.True(inLine == AIUtil.IsFriendInLineOfFire(ai, new Vector3(0, 1.4f, 0.3f), new Vector3(0, 1.3f, 10)), situation);
    }

    [Fact]
    public void A_dead_friend_is_no_longer_in_the_way()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var friend = _yard.Player(new Vector3(0, 0, 5), AIFixture.EnemySide, "Friend");
        // The friend stands where the halfway case above reports a block, so the death message
        // alone makes the difference; the body is still there.
        friend.GameObject.SendMessage("OnDead");
        Assert.False(AIUtil.IsFriendInLineOfFire(ai, new Vector3(0, 1.4f, 0.3f), new Vector3(0, 1.3f, 10)));
    }
}
