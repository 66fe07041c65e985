/// <summary>
/// The preference keys that hold all progress between runs. They are spelled exactly as players' saved
/// stores have them, misspellings included: renaming one would lose that progress. Every key is an integer
/// and an absent key reads 0, which means "nothing yet" for each of them.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The player's money.</summary>
    public const string Money = "Money";
    /// <summary>Highest store gun bought, 0 to 7 (0: none).</summary>
    public const string Gun = "Gun";
    /// <summary>Gun chosen for play: 0 the starting weapon, 1 to 7 a store gun.</summary>
    public const string UseGun = "UseGun";
    /// <summary>Mission to play: 1 to 10 for the story level, 0 to 9 for the alternative level.</summary>
    public const string Mission = "Mission";
    /// <summary>The mission completed last, 1 to 10 (0: none); every success overwrites it.</summary>
    public const string DoneMission = "DoneMission";
    /// <summary>Non-zero while a quick-play round is played.</summary>
    public const string QucikBtn = "QucikBtn";
    /// <summary>1 once a story level has started: the menu's tutorial pointers stay hidden.</summary>
    public const string Off_Hand = "Off_Hand";
    /// <summary>Enemies killed in the current level.</summary>
    public const string ZombieCount = "ZombieCount";

    // Star rating of each story mission: 0 no stars, 1 three stars, 2 two stars.
    public const string MissionOneThreeStars = "MissionOneThreeStars";
    public const string MissionTwoThreeStars = "MissionTwoThreeStars";
    public const string MissionThreeThreeStars = "MissionThreeThreeStars";
    public const string MissionFourThreeStars = "MissionFourThreeStars";
    public const string MissionFiveThreeStars = "MissionFiveThreeStars";
    public const string MissionSixThreeStars = "MissionSixThreeStars";
    public const string MissionSevenThreeStars = "MissionSevenThreeStars";
    public const string MissionEightThreeStars = "MissionEightThreeStars";
    public const string MissionNineThreeStars = "MissionNineThreeStars";
    public const string MissionTenThreeStars = "MissionTenThreeStars";

    /// <summary>Story missions are numbered 1 to 10.</summary>
    public const int FirstMission = 1;
    public const int LastMission = 10;

    private static readonly string[] StarKeys =
    {
        MissionOneThreeStars, MissionTwoThreeStars, MissionThreeThreeStars, MissionFourThreeStars, MissionFiveThreeStars,
        MissionSixThreeStars, MissionSevenThreeStars, MissionEightThreeStars, MissionNineThreeStars, MissionTenThreeStars,
    };

    private static readonly string[] Everything =
    {
        Money, Gun, UseGun, Mission, DoneMission,
        MissionOneThreeStars, MissionTwoThreeStars, MissionThreeThreeStars, MissionFourThreeStars, MissionFiveThreeStars,
        MissionSixThreeStars, MissionSevenThreeStars, MissionEightThreeStars, MissionNineThreeStars, MissionTenThreeStars,
        QucikBtn, Off_Hand, ZombieCount,
    };

    /// <summary>Every key the game keeps.</summary>
    public static IReadOnlyList<string> All => Everything;

    public static bool IsStoryMission(int mission) => mission >= FirstMission && mission <= LastMission;

    /// <summary>
    /// Records a won mission in "DoneMission". The furthest mission won stays: replaying an earlier one must not
    /// lock again the missions the player had opened.
    /// </summary>
    public static void RecordDone(Bulwark.Engine.PreferenceStore prefs, int mission)
    {
        if (mission > prefs.GetInt(DoneMission)) prefs.SetInt(DoneMission, mission);
    }

    /// <summary>The star key of story mission 1 to 10.</summary>
    public static string StarKey(int mission) =>
        IsStoryMission(mission)
            ? StarKeys[mission - 1]
            : throw new ArgumentOutOfRangeException(nameof(mission), mission, "story missions are numbered 1 to 10");
}
