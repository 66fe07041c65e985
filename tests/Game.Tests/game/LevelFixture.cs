using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game;

/// <summary>
/// A level as its authors lay it out for the set-up components: ten mission groups, ten start points
/// (point i at x = 10 i), and a player standing at the origin facing 30 degrees to the right.
/// </summary>
internal sealed class LevelFixture
{

    public LevelFixture(int groups = 10, int points = 10)
    {
        World.CatchComponentErrors = false;
        Player = World.CreateObject("player");
        Player.Tag = "Player";
        Player.Transform.Rotation = MathUtil.Yaw(30);
        PlayerFacing = Player.Transform.Rotation;
        Groups = Enumerable.Range(0, groups).Select(i => (GameObject?)World.CreateInactiveObject($"mission {i}")).ToArray();
        Points = Enumerable.Range(0, points).Select(i =>
        {
            var p = World.CreateObject($"start {i}");
            p.Transform.Position = StartOf(i);
            return (GameObject?)p;
        }).ToArray();
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public PreferenceStore Prefs => World.Prefs;
    public GameObject Player { get; }
    /// <summary>The player's rotation as authored; moving it to a start point keeps it.</summary>
    public Quaternion PlayerFacing { get; }
    public GameObject?[] Groups { get; }
    public GameObject?[] Points { get; }

    public static Vector3 StartOf(int i) => new(10 * i, 0, 5);

    /// <summary>Which groups are active, as a string of 1s and 0s from group 0 on.</summary>
    public string ActiveGroups => string.Concat(Groups.Select(g => g!.ActiveSelf ? '1' : '0'));

    /// <summary>Sets the groups' authored activation from a string of 1s and 0s.</summary>
    public void AuthorGroups(string pattern)
    {
        for (int i = 0; i < pattern.Length; i++) Groups[i]!.SetActive(pattern[i] == '1');
    }

    /// <summary>The start point the player stands on, or -1 if it has not moved.</summary>
    public int PlayerStart
    {
        get
        {
            for (int i = 0; i < Points.Length; i++)
                if (Vector3.Distance(Player.Transform.Position, StartOf(i)) < 1e-4f) return i;
            Assert.Equal(Vector3.Zero, Player.Transform.Position);
            return -1;
        }
    }

    /// <summary>Every star key with a marker value, so a reset shows.</summary>
    public void RateEveryMission(int stars)
    {
        for (int m = 1; m <= 10; m++) Prefs.SetInt(ProgressKeys.StarKey(m), stars);
    }

    /// <summary>The missions whose stars were reset to 0.</summary>
    public IEnumerable<int> ResetStars => Enumerable.Range(1, 10).Where(m => Prefs.GetInt(ProgressKeys.StarKey(m)) == 0);
}
