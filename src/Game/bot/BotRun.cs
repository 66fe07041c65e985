using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>How one bot run ended.</summary>
public enum BotOutcome
{
    /// <summary>The mission's success panel opened.</summary>
    Won,
    /// <summary>The player died, or the mission was not won in the time allowed.</summary>
    Lost,
    /// <summary>A quick-play round lasted its whole time with the player alive.</summary>
    Survived,
}

/// <summary>One line of the autoplay report.</summary>
/// <param name="Stars">the stars the bot picked up, of <paramref name="StarsLaid"/> its mission had</param>
/// <param name="LowestHealth">the lowest share of its health the player fell to, 1 if never hurt</param>
/// <param name="Stalls">the time the bot pushed its stick and got nowhere, if it was counted</param>
public sealed record BotRunResult(string Scene, int? Mission, BotOutcome Outcome, float Seconds, int Kills, int Grenades, string Note, int Stars = 0, int StarsLaid = 0,
    float LowestHealth = 1, BotStalls? Stalls = null)
{
    public bool Passed => Outcome is BotOutcome.Won or BotOutcome.Survived;

    public override string ToString() =>
        FormattableString.Invariant($"autoplay {Scene} {(Mission is { } m ? m.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")} {Outcome.ToString().ToLowerInvariant()} {Seconds:0.0} {Kills}");
}

/// <summary>
/// Plays one level with the bot at the controls, headless, with a fixed frame time and seed: the preference keys
/// are set as the menu would set them (the mission, the quick-play flag) in a store of its own, the scene is
/// loaded by name, and every frame the bot reads the level and fills the gamepad before the world steps.
/// </summary>
public static class BotRun
{
    public const float FrameTime = 1f / 60f;
    /// <summary>A story mission not won in this much game time counts as lost (the bot is stuck or the mission is).</summary>
    public const float MissionLimit = 600;
    /// <summary>A quick-play round lasts this long.</summary>
    public const float RoundLength = 180;

    /// <summary>
    /// Plays <paramref name="scene"/>: mission <paramref name="mission"/> of a story scene, or, with
    /// <paramref name="mission"/> null, a quick-play round of <see cref="RoundLength"/> seconds. Each frame lasts
    /// <paramref name="frameTime"/>, or, with <paramref name="longestFrame"/>, a time drawn between the two from the
    /// seed, as a window's frames vary.
    /// <paramref name="camera"/> is the way the level is played, as the settings file chooses it.
    /// </summary>
    public static BotRunResult Play(string scene, int? mission, int seed, Log? log = null, Action<HeadlessHost, BotPlayer>? observe = null,
        float frameTime = FrameTime, float? longestFrame = null, CameraMode camera = CameraMode.Overhead)
    {
        ProcessStatics.ResetAll();
        log ??= new Log();
        var prefs = PreferenceStore.InMemory(log);
        prefs.SetInt(ProgressKeys.QucikBtn, mission is null ? 1 : 0);
        prefs.SetInt(ProgressKeys.Mission, mission ?? 0);
        var host = new HeadlessHost(new World(log, prefs, seed), frameTime);
        host.World.Platform.Settings.Camera = camera;
        host.LoadScene(scene);
        var bot = new BotPlayer(host.World, seed);
        var objectives = new BotObjectives(host.World, bot);
        host.Script = (_, input) =>
        {
            objectives.Update();
            bot.Drive(input);
        };

        float limit = mission is null ? RoundLength : MissionLimit;
        var outcome = BotOutcome.Lost;
        string note = "time ran out";
        int starsLaid = -1;
        float lowest = 1;
        var stalls = new BotStalls();
        // The camera's cull as a window draws it: characters on screen pose (aim, recoil) only when seen, and
        // their pose bends their shots, so a run without it would play easier than the game does.
        var seen = new DrawList();
        var scene3d = RenderScene.Of(host.World);
        // Apart from the world's own random numbers, so varying frames do not change what the level rolls.
        var frames = new Random(unchecked(seed * 7919 + 17));
        while (host.World.Time.Time < limit)
        {
            if (longestFrame is { } longest) host.FrameTime = frameTime + (float)frames.NextDouble() * (longest - frameTime);
            host.Step();
            if (scene3d.MainCamera is { } view) seen.Build(scene3d, view);
            if (starsLaid < 0) starsLaid = starsLeft(host.World);
            observe?.Invoke(host, bot);
            lowest = MathF.Min(lowest, healthShare(host.World));
            if (host.World.FindWithTag(BotPlayer.PlayerTag) is { } player)
                stalls.Observe(player.Transform.Position, bot.Move.Length(), host.World.Time.DeltaTime, (float)host.World.Time.Time, bot.Stance, objectives.Heading);
            if (mission is not null && successShown(host.World))
            {
                outcome = BotOutcome.Won;
                note = "";
                break;
            }
            if (playerDown(host.World))
            {
                note = $"fell heading for {objectives.Heading} ({bot.Stance})";
                break;
            }
        }
        if (mission is null && outcome == BotOutcome.Lost && host.World.Time.Time >= limit)
        {
            outcome = BotOutcome.Survived;
            note = "";
        }
        stalls.End(bot.CoverRunsLost, bot.CoverRunsLostSeconds);
        return new BotRunResult(scene, mission, outcome, (float)host.World.Time.Time, prefs.GetInt(ProgressKeys.ZombieCount), bot.GrenadesThrown, note,
            Math.Max(starsLaid, 0) - starsLeft(host.World), Math.Max(starsLaid, 0), lowest, stalls);
    }

    private static float healthShare(World world) =>
        world.FindWithTag(BotPlayer.PlayerTag)?.GetComponent<CharacterHealth>() is { MaxHealth: > 0 } health ? Math.Max(health.Health, 0) / health.MaxHealth : 1;

    private static int starsLeft(World world)
    {
        int n = 0;
        foreach (var go in world.Objects)
            if (go.Name == BotObjectives.StarName && go.ActiveInHierarchy) n++;
        return n;
    }

    // The panels' components are enabled only while their panel is up.
    private static bool successShown(World world) =>
        world.FindComponent<Game_Succssess_Manger>() is not null || world.FindComponent<MissionSuccess>() is not null;

    private static bool playerDown(World world)
    {
        var player = world.FindWithTag(BotPlayer.PlayerTag);
        return player is null || player.GetComponent<CharacterMotor>() is not { IsAlive: true };
    }
}
