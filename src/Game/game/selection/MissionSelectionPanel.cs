using Bulwark.Engine;

/// <summary>
/// The story missions' selection panel. Missions are played in order: mission k opens once mission k − 1 was
/// the one done last or later ("DoneMission"); a locked one shows the notice for 2 seconds. Each time the
/// panel is shown it rates every mission up to "DoneMission" with three stars and lights the stars the keys
/// hold (it never puts one out: the icons are authored unlit).
/// </summary>
public class MissionSelectionPanel : Component
{
    public const float NoticeSeconds = 2;
    public const int ThreeStars = 1, TwoStars = 2;

    public GameObject?[] MissionOneStars = new GameObject?[3];
    public GameObject?[] MissionTwoStars = new GameObject?[3];
    public GameObject?[] MissionThreeStars = new GameObject?[3];
    public GameObject?[] MissionFourStars = new GameObject?[3];
    public GameObject?[] MissionFiveStars = new GameObject?[3];
    public GameObject?[] MissionSixStars = new GameObject?[3];
    public GameObject?[] MissionSevenStars = new GameObject?[3];
    public GameObject?[] MissionEightStars = new GameObject?[3];
    public GameObject?[] MissionNineStars = new GameObject?[3];
    public GameObject?[] MissionTenStars = new GameObject?[3];
    /// <summary>The notice that the previous mission must be cleared first.</summary>
    public GameObject? ClearPreviousMission;

    /// <summary>The star icons of story mission 1 to 10.</summary>
    public GameObject?[] StarsOf(int mission) => mission switch
    {
        1 => MissionOneStars,
        2 => MissionTwoStars,
        3 => MissionThreeStars,
        4 => MissionFourStars,
        5 => MissionFiveStars,
        6 => MissionSixStars,
        7 => MissionSevenStars,
        8 => MissionEightStars,
        9 => MissionNineStars,
        10 => MissionTenStars,
        _ => throw new ArgumentOutOfRangeException(nameof(mission), mission, "story missions are numbered 1 to 10"),
    };

    protected override void OnEnable()
    {
        var prefs = World.Prefs;
        int done = prefs.GetInt(ProgressKeys.DoneMission);
        for (int k = ProgressKeys.FirstMission; k <= ProgressKeys.LastMission; k++)
        {
            string key = ProgressKeys.StarKey(k);
            if (prefs.GetInt(key) == 0 && done >= k) prefs.SetInt(key, ThreeStars);
            int rating = prefs.GetInt(key);
            int lit = rating == ThreeStars ? 3 : rating == TwoStars ? 2 : 0;
            var stars = StarsOf(k);
            for (int s = 0; s < lit && s < stars.Length; s++)
                if (stars[s]) stars[s]!.SetActive(true);
        }
    }

    public void MissionOne() => choose(1);
    public void MissionTwo() => choose(2);
    public void MissionThree() => choose(3);
    public void MissionFour() => choose(4);
    public void MissionFive() => choose(5);
    public void MissionSix() => choose(6);
    public void MissionSeven() => choose(7);
    public void MissionEight() => choose(8);
    public void MissionNine() => choose(9);
    public void MissionTen() => choose(10);

    /// <summary>Whether mission k may be played now.</summary>
    public static bool IsUnlocked(PreferenceStore prefs, int mission) =>
        mission == ProgressKeys.FirstMission || prefs.GetInt(ProgressKeys.DoneMission) >= mission - 1;

    private void choose(int mission)
    {
        if (!IsUnlocked(World.Prefs, mission))
        {
            if (ClearPreviousMission) ClearPreviousMission!.SetActive(true);
            Invoke(nameof(ClearPreviousMissionInvoke), NoticeSeconds);
            return;
        }
        World.Prefs.SetInt(ProgressKeys.Mission, mission);
        World.Scenes.Load(SceneNames.StoryLevel);
    }

    public void ClearPreviousMissionInvoke()
    {
        if (ClearPreviousMission) ClearPreviousMission!.SetActive(false);
    }
}
