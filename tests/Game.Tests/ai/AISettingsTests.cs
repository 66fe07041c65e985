/*
 * Pins the values a fresh AIController carries when nothing is authored, so that a changed default
 * or a new setting cannot slip in unnoticed. Reflection links the table to the code in both
 * directions: read follows a dotted path to a value, and leaves lists the paths that exist, so a
 * setting without a row fails. Further tests hold the starting runtime state, the length of a peek
 * and the numbering of AIState.
 */
using System.Reflection;

namespace Bulwark.Game.Tests.AI;

public sealed class AISettingsTests
{
    // Every field of every settings record of a fresh controller, with the value an enemy gets when nothing is authored.
    public static TheoryData<string, object> Defaults => new()
    {
        { "Behaviour.IsApproachingUsingCovers", true },
        { "Behaviour.IsFightingUsingCovers", true },
        { "Behaviour.IsRetreatingUsingCovers", true },
        { "Behaviour.CanFire", true },
        { "Behaviour.OnlyFireWhenSeen", false },
        { "Patrol.IsAlwaysRunning", false },
        { "Patrol.LookDuration", 1.5f },
        { "Patrol.LookAngle", 60f },
        { "Patrol.LookSpeed", 2f },
        { "Fighting.MinHealth", 40f },
        { "Fighting.ReloadFraction", 0.3f },
        { "Fighting.ReactionTime", 0.3f },
        { "Fighting.GrenadeReactionTime", 0.6f },
        { "Fighting.WeaponToUse", 2 },
        { "Fighting.TargetRadius.Min", 0f },
        { "Fighting.TargetRadius.Max", 1f },
        { "Fighting.TargetRadius.MinDistance", 3f },
        { "Fighting.TargetRadius.MaxDistance", 20f },
        { "Grenades.GrenadeCount", 1 },
        { "Grenades.FirstGrenadeDelay", 5f },
        { "Grenades.Interval", 10f },
        { "Grenades.CheckInterval", 2f },
        { "Grenades.MaxRadius", 5f },
        { "Grenades.AvoidDistance", 8f },
        { "Distances.MinRetreat", 40f },
        { "Distances.MinPassing", 6f },
        { "Distances.MinFriend", 4f },
        { "Distances.MaxWalkingFight", 6f },
        { "Distances.MaxApproach", 12f },
        { "Distances.MinEnemy", 3f },
        { "Distances.MinSearch", 20f },
        { "Distances.ThreatInvestigation", 4f },
        { "Distances.StandOff", 3f },
        { "Cover.MinCoverToEnemyDistance", 6f },
        { "Cover.MaxDistance", 50f },
        { "Cover.MaxSwitchDistance", 30f },
        { "Cover.MinSwitchDistance", 4f },
        { "Cover.MaxLowAngle", 60f },
        { "Cover.MaxTallAngle", 40f },
        { "View.FieldOfView", 160f },
        { "View.SightDistance", 20f },
        { "View.CommunicationDistance", 12f },
        { "View.SightSustainTime", 3f },
        { "View.EnemySustainTime", 8f },
        { "WalkingBursts.Wait", 0.25f },
        { "WalkingBursts.Duration", 1f },
        { "CoveredApproachBursts.Count", 2 },
        { "CoveredApproachBursts.Wait", 1.2f },
        { "CoveredApproachBursts.Duration", 0.9f },
        { "CoveredApproachBursts.IntroDuration", 0.35f },
        { "CoveredApproachBursts.OutroDuration", 0.35f },
        { "CoveredFightingBursts.Count", 4 },
        { "CoveredFightingBursts.Wait", 1.2f },
        { "CoveredFightingBursts.Duration", 0.9f },
        { "CoveredFightingBursts.IntroDuration", 0.5f },
        { "CoveredFightingBursts.OutroDuration", 0.5f },
    };

    /// <summary>
    /// Expected values are boxed, so each row's literal needs the type of its field: 1f for a
    /// float, 1 for an int.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_controller_has_the_default_settings(string path, object expected) =>
        Assert.Equal(expected, read(new AIController(), path));

    [Fact]
    public void The_table_names_every_setting_of_every_record()
    {
        // Only this direction needs a check here, since a row naming a setting that does not exist
        // already fails when read looks it up.
        var named = Defaults.Select(row => (string)row[0]).ToHashSet();
        var missing = leaves(typeof(AIController), "").Where(path => !named.Contains(path)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_fresh_controller_starts_with_nothing_known_and_its_buffers_allocated()
    {
        // The controller is constructed directly and belongs to no world object, so these values
        // come from construction alone.
        var controller = new AIController();
        Assert.Equal(AIState.none, controller._state);
        Assert.Equal(default, controller._situation);
        Assert.Equal(default, controller._previousSituation);
        Assert.Empty(controller.Waypoints);
        Assert.Null(controller.Group);
        Assert.Equal(64, controller._path.Length);
        Assert.Equal(128, controller._grenadePath.Length);
        Assert.Equal(0, controller._updateTimer + controller._stateTime + controller._walkingBurstWait + controller._grenadeTimer + controller._grenadeCheckTimer);
    }

    /// <summary>
    /// With the intro, firing and outro times of the table, an approach peek is 0.35 + 0.9 + 0.35 =
    /// 1.6 s and a covered one 0.5 + 0.9 + 0.5 = 1.9 s. The 1.2 s wait between peeks is not part of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 1.6f)]
    [InlineData(true, 1.9f)]
    public void A_peek_lasts_its_intro_firing_and_outro(bool covered, float seconds)
    {
        var bursts = covered ? AICoverBurstSettings.DefaultCovered() : AICoverBurstSettings.DefaultApproach();
        Assert.Equal(seconds, bursts.TotalPeekDuration, 5);
    }

    [Fact]
    public void The_state_numbers_stay_as_the_state_machine_counts_them()
    {
        // A name's place in this array is the number it must have, so inserting a state in the
        // middle shifts the later ones and fails. The length check catches a state appended at the
        // end.
        string[] order = ["none", "patrol", "patrolPause", "takeCover", "fireInCover", "hideInCover", "reloadInCover", "investigate", "approach", "retreat", "avoidGrenade"];
        for (int i = 0; i < order.Length; i++) Assert.Equal(i, (int)Enum.Parse<AIState>(order[i]));
        Assert.Equal(order.Length, Enum.GetValues<AIState>().Length);
    }

    /// <summary>
    /// Takes one field step per name, so "Fighting.TargetRadius.Min" goes through three objects.
    /// Only public instance fields are found; a misspelt name or a property makes GetField return
    /// null, and the test ends in a null reference exception.
    /// </summary>
    private static object read(object start, string path)
    {
        object value = start;
        foreach (var name in path.Split('.'))
            value = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(value)!;
        return value;
    }

    // The dotted names of the plain values inside the controller's settings records.
    private static IEnumerable<string> leaves(Type type, string prefix)
    {
        // Recursion ends at primitives such as bool, int and float. Any other type is entered, so
        // TargetRadius yields its Min, Max and distances instead of a path of its own.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = field.FieldType;
            // The filter applies only at the top level, where the empty prefix marks the
            // controller itself; it keeps out runtime fields such as waypoints. Below that level
            // every public field counts as a setting, so a new record is covered only if its type
            // name ends in "Settings".
            if (prefix.Length == 0 && !t.Name.EndsWith("Settings", StringComparison.Ordinal)) continue;
            string path = prefix + field.Name;
            if (t.IsPrimitive) yield return path;
            else foreach (var inner in leaves(t, path + ".")) yield return inner;
        }
    }
}
