using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;

namespace Bulwark.Bench;

/// <summary>
/// A long headless round of quick play (the winter town, zombies coming in waves up to the spawner's cap):
/// the bot plays it through the gamepad, walking to random places and shooting what it sees, while random
/// keys and mouse come on top; the level is loaded again at a fixed period, and when the player falls
/// (as a player would press Retry), watching for errors and for the managed heap growing. Prints the heap
/// after a full collection at the start (after warm-up) and at the end, its peak between, how often the
/// wave cap was reached, the error and warning lines, and the frames run.
/// 30 minutes of game time with a reload every 5 (--quick: 2 minutes, a reload every 30 s).
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const float FrameTime = 1f / 60f;
    private static readonly Key[] Taps = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Q, Key.G, Key.C, Key.R, Key.X, Key.F2 };
    private static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D };

    public string Name => "soak";

    public void Run(BenchOptions options, TextWriter output)
    {
        float minutes = options.Quick ? 2 : 30, reloadEvery = options.Quick ? 30 : 300, warmUp = 20;
        ContentScenes.RegisterAll();
        ProcessStatics.ResetAll();
        var log = new Log();
        int errors = 0, warnings = 0;
        string? firstError = null;
        log.AddSink(line =>
        {
            if (line.Level == LogLevel.Error) { errors++; firstError ??= line.Text; }
            else if (line.Level == LogLevel.Warning) warnings++;
        });
        var world = new World(log, PreferenceStore.InMemory(log), seed: 17);
        var host = new HeadlessHost(world, FrameTime);
        // Quick play, as the menu's button starts it.
        world.Prefs.SetInt(ProgressKeys.QucikBtn, 1);
        host.LoadScene(SceneNames.QuickPlayLevel);
        var player = new RandomPlayer(new Random(23));
        // The bot walks but leaves the fighting to the random input, so the waves build up to the spawner's
        // cap and the round runs at its fullest: zombies, their shots and grenades, falls and retries.
        var bot = new BotPlayer(world, seed: 29) { EngageDistance = 0 };
        var places = new Random(31);
        host.Script = (_, input) =>
        {
            if (bot.Goal is null || bot.IsAtGoal || places.NextDouble() < 1.0 / 1800) bot.Goal = somewhere(world, places);
            bot.Drive(input);
            player.Play(input, paused: world.Time.TimeScale == 0);
        };

        long frames = (long)Math.Round(minutes * 60 / FrameTime), warmFrames = (long)Math.Round(warmUp / FrameTime);
        long reloadFrames = (long)Math.Round(reloadEvery / FrameTime);
        long start = 0, peak = 0, reloads = 0;
        double travelled = 0;
        long pausedFrames = 0, framesAtCap = 0, retries = 0;
        int mostEnemies = 0;
        float fallenFor = 0;
        var settled = new List<long>();
        Vector3? last = null;
        var clock = Stopwatch.StartNew();
        for (long f = 1; f <= frames; f++)
        {
            host.Step();
            // How far the player got: a soak where the input does nothing would prove nothing.
            if (world.FindWithTag(BotPlayer.PlayerTag) is { } body)
            {
                var at = body.Transform.Position;
                if (last is { } was && Vector3.Distance(was, at) < 1) travelled += Vector3.Distance(was, at);
                last = at;
            }
            int enemies = world.CountWithTag(Instantiate_Zombies.EnemyTag);
            mostEnemies = Math.Max(mostEnemies, enemies);
            if (enemies > Instantiate_Zombies.MaxEnemiesBeforeSpawn) framesAtCap++;
            // A fallen player retries after a few seconds, as the game-over panel's button does.
            fallenFor = world.FindWithTag(BotPlayer.PlayerTag)?.GetComponent<CharacterMotor>() is { IsAlive: false } ? fallenFor + FrameTime : 0;
            if (fallenFor > 3)
            {
                fallenFor = 0;
                world.Scenes.Load(SceneNames.QuickPlayLevel);
                retries++;
            }
            if (f == warmFrames) start = settledHeap();
            if (world.Time.TimeScale == 0) pausedFrames++;
            if (f > warmFrames && f % 600 == 0) peak = Math.Max(peak, GC.GetTotalMemory(false));
            if (f % reloadFrames == 0 && f < frames)
            {
                // Settled just before each reload: a leak shows as a climb from one to the next.
                settled.Add(settledHeap());
                world.Scenes.Load(SceneNames.QuickPlayLevel);
                reloads++;
            }
        }
        long end = settledHeap();

        output.WriteLine($"soak_game_minutes {minutes:F0} min");
        output.WriteLine($"soak_frames {frames} frames");
        output.WriteLine($"soak_reloads {reloads} loads");
        output.WriteLine($"soak_retries_after_a_fall {retries} loads");
        output.WriteLine($"soak_most_wave_zombies {mostEnemies} zombies");
        output.WriteLine($"soak_at_wave_cap_share {100.0 * framesAtCap / frames:F1} %");
        output.WriteLine($"soak_player_travelled_m {travelled:F0} m");
        output.WriteLine($"soak_paused_share {100.0 * pausedFrames / frames:F1} %");
        output.WriteLine($"soak_ms_per_frame {clock.Elapsed.TotalMilliseconds / frames:F3} ms");
        output.WriteLine($"soak_heap_start_mb {start / 1048576.0:F2} MB");
        output.WriteLine($"soak_heap_peak_mb {peak / 1048576.0:F2} MB");
        output.WriteLine($"soak_heap_end_mb {end / 1048576.0:F2} MB");
        for (int i = 0; i < settled.Count; i++) output.WriteLine($"soak_heap_before_reload{i + 1}_mb {settled[i] / 1048576.0:F2} MB");
        output.WriteLine($"soak_error_lines {errors} lines");
        output.WriteLine($"soak_warning_lines {warnings} lines");
        if (firstError is not null) Console.Error.WriteLine($"first error: {firstError}");
    }

    /// <summary>A random walkable point of the town, or none when the draw missed the mesh.</summary>
    private static Vector3? somewhere(World world, Random random)
    {
        var point = new Vector3(random.Next(-40, 41), 0, random.Next(-40, 41));
        return world.Navigation.SamplePosition(point, out var hit, 6f, NavAreas.All) ? hit.Position : null;
    }

    private static long settledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>
    /// Keys held for a while and changed, the pointer wandering and clicking, quick taps of the game's
    /// keys, and a pad that comes and goes with its sticks and buttons: what a restless player does.
    /// </summary>
    private sealed class RandomPlayer(Random random)
    {
        // The pause panel's Resume button, in pixels from the bottom left of a 1280 x 720 screen.
        private static readonly Vector2 ResumeButton = new(640, 330);
        private int _moveFrames, _padFrames, _pausedFrames, _pauseLook;
        private bool _firing, _padOn, _paused;
        private readonly bool[] _held = new bool[4];
        private Vector2 _pointer = new(640, 360), _pointerGoal = new(640, 360), _left;

        public void Play(InputState input, bool paused)
        {
            input.ScreenSize = new Vector2(1280, 720);
            // Paused (by the pause key or the pad's Start), the player looks a second, then clicks Resume.
            _pauseLook = paused ? _pauseLook + 1 : 0;
            if (_pauseLook > 60)
            {
                input.Mouse.MoveTo(ResumeButton);
                input.Mouse.SetButton(MouseButton.Left, _pauseLook % 2 == 0);
                return;
            }
            if (--_moveFrames <= 0)
            {
                _moveFrames = random.Next(10, 90);
                for (int i = 0; i < 4; i++) _held[i] = random.NextDouble() < 0.3;
                _pointerGoal = new Vector2(random.Next(0, 1280), random.Next(0, 720));
                _firing = random.NextDouble() < 0.4;
            }
            for (int i = 0; i < 4; i++) input.Keys.Set((int)Moves[i], _held[i]);
            // Short taps, some within a single frame, of the weapon, grenade, crouch, reload and cancel keys.
            foreach (var key in Taps) input.Keys.Set((int)key, random.NextDouble() < 0.004);
            // A pause now and then, undone a second later (the pause key is a toggle).
            bool pauseTap = _pausedFrames == 0 ? random.NextDouble() < 0.0005 : --_pausedFrames == 0;
            if (pauseTap && _pausedFrames == 0 && !_paused) _pausedFrames = 60;
            if (pauseTap) _paused = !_paused;
            input.Keys.Set((int)Key.Escape, pauseTap);

            _pointer = Vector2.Lerp(_pointer, _pointerGoal, 0.15f);
            input.Mouse.MoveTo(_pointer);
            input.Mouse.SetButton(MouseButton.Left, _firing && random.NextDouble() < 0.7);
            input.Mouse.SetButton(MouseButton.Right, random.NextDouble() < 0.01);
            input.Mouse.Wheel = random.NextDouble() < 0.005 ? (random.Next(2) * 2 - 1) : 0;

            // The bot holds the pad; a second pad comes and goes beside it with its own sticks and buttons.
            if (--_padFrames <= 0)
            {
                _padFrames = random.Next(60, 600);
                _padOn = random.NextDouble() < 0.3;
                _left = new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            }
            var pad = input.Gamepads[1];
            pad.Connected = _padOn;
            pad.LeftStick = _padOn ? _left : Vector2.Zero;
            for (int b = 0; b < (int)GamepadButton.Count; b++) pad.Buttons.Set(b, _padOn && random.NextDouble() < 0.003);
        }
    }
}
