using System.Globalization;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Watches a played fight from outside and sums what the zombies did to the player: how long they fought him,
/// how often they fired, how much of it landed, their bursts, how fast they shot once he came into view and
/// how often they threw. It changes nothing in the world; the figures are for comparing one frame rate with
/// another, so a slow machine's player can be shown to face the same fight as a fast one's. With a log it
/// also writes the fight as it happens, one line per event.
/// </summary>
public sealed class FightMeter
{
    /// <summary>Shots closer together than this many of the gun's periods belong to one burst.</summary>
    public const float BurstGap = 1.6f;
    /// <summary>The player out of a zombie's sight this long, then in it again, starts a new reaction.</summary>
    public const float FreshSight = 1;
    /// <summary>A zombie that has not fired this long after seeing the player is not counted as reacting.</summary>
    public const float ReactionLimit = 3;

    private readonly World _world;
    private readonly Action<string>? _log;
    private readonly List<AIController> _found = new();
    private readonly Dictionary<AIController, Track> _tracks = new();
    private GameObject? _player;
    private Actor? _playerActor;
    private HitListener? _hits;
    private ShotListener? _playerShots;
    private Gun? _playerGun;
    private float _fightSeconds, _burstSecondsSum, _reactionSum;
    private int _shots, _bursts, _burstShotsSum, _reactions, _grenades, _playerShotsBefore;

    public FightMeter(World world, Action<string>? log = null)
    {
        _world = world;
        _log = log;
    }

    private sealed class Track
    {
        public Gun? Gun;
        public ShotListener? Shots;
        public HitListener? Hits;
        public int Counted;
        public float LastShot = float.NegativeInfinity, BurstStart;
        public int BurstShots;
        public bool InSight;
        public float SightChanged = float.NegativeInfinity;
        public float? SightOnset;
        public int Thrown;
        public AIState State;
        public bool Alive = true;
    }

    /// <summary>Counts a gun's shots as they leave (a long frame can fire several).</summary>
    internal sealed class ShotListener : Component
    {
        internal int Shots;
        internal Action<Gun>? Heard;

        public void OnFire(float delay)
        {
            Shots++;
            if (Heard is not null && GetComponent<Gun>() is { } gun) Heard(gun);
        }
    }

    /// <summary>Records the hits a character takes: gunshots carry who fired them, a blast carries nobody.</summary>
    internal sealed class HitListener : Component
    {
        internal float GunDamage, BlastDamage, DamageFromPlayer;
        internal int GunHits, HitsFromPlayer;
        internal GameObject? Player;
        internal Action<Hit>? Heard;

        public void OnHit(Hit hit)
        {
            if (hit.Attacker is null) BlastDamage += hit.Damage;
            else if (Player is not null && ReferenceEquals(hit.Attacker, Player))
            {
                DamageFromPlayer += hit.Damage;
                HitsFromPlayer++;
            }
            else
            {
                GunDamage += hit.Damage;
                GunHits++;
            }
            Heard?.Invoke(hit);
        }
    }

    /// <summary>Looks at the world after a step.</summary>
    public void Observe()
    {
        float now = (float)_world.Time.Time;
        float dt = _world.Time.DeltaTime;
        if (!findPlayer()) return;

        _found.Clear();
        _world.FindComponents(_found);
        bool fighting = false;
        foreach (var ai in _found)
        {
            if (!_tracks.TryGetValue(ai, out var track))
            {
                _tracks[ai] = track = new Track { State = ai.State };
                var listener = ai.GetComponent<HitListener>() ?? ai.GameObject.AddComponent<HitListener>();
                listener.Player = _player;
                track.Hits = listener;
            }
            if (!ai.Motor.Exists()) continue;
            bool alive = ai.Motor.IsAlive;
            if (track.Alive && !alive) write(now, ai, "dies");
            track.Alive = alive;
            if (!alive) continue;

            var s = ai.Situation;
            if (s.IsAlerted && ReferenceEquals(s.Threat, _playerActor) && s.CanSeeTheThreat) fighting = true;
            if (track.State != ai.State)
            {
                write(now, ai, $"{track.State} -> {ai.State}");
                track.State = ai.State;
            }
            watchSight(ai, track, now);
            countShots(ai, track, now);
            if (s.ThrownGrenadeCount > track.Thrown)
            {
                _grenades += s.ThrownGrenadeCount - track.Thrown;
                track.Thrown = s.ThrownGrenadeCount;
                write(now, ai, "throws a grenade");
            }
        }
        if (fighting) _fightSeconds += dt;
        watchPlayerGun();
    }

    /// <summary>The player's own shots, for how well he (or the bot at his controls) answers.</summary>
    private void watchPlayerGun()
    {
        var gun = _player!.GetComponent<CharacterMotor>()?.Gun;
        if (ReferenceEquals(gun, _playerGun)) return;
        if (_playerShots is not null) _playerShotsBefore += _playerShots.Shots;
        _playerGun = gun;
        _playerShots = gun is null ? null : listenTo(gun);
        if (_playerShots is null) return;
        _playerShotsBefore -= _playerShots.Shots;
        if (_log is not null) _playerShots.Heard = playerFired;
    }

    private static ShotListener listenTo(Gun gun) => gun.GetComponent<ShotListener>() ?? gun.GameObject.AddComponent<ShotListener>();

    /// <summary>The figures so far.</summary>
    public FightFigures Figures
    {
        get
        {
            int playerHits = 0;
            foreach (var track in _tracks.Values) playerHits += track.Hits?.HitsFromPlayer ?? 0;
            // A burst still going is left out: cut short by the end of the watch, it would count as a short one.
            return new FightFigures(_fightSeconds, _hits?.GunDamage ?? 0, _hits?.BlastDamage ?? 0, _shots, _hits?.GunHits ?? 0, _bursts, _burstShotsSum,
                _burstSecondsSum, _reactions, _reactionSum, _grenades, _playerShotsBefore + (_playerShots?.Shots ?? 0), playerHits);
        }
    }

    private bool findPlayer()
    {
        if (_player.Exists() && _hits.Exists()) return true;
        _player = _world.FindWithTag(BotPlayer.PlayerTag);
        if (!_player.Exists()) return false;
        _playerActor = _player.GetComponent<Actor>();
        _hits = _player.GetComponent<HitListener>() ?? _player.AddComponent<HitListener>();
        if (_log is not null) _hits.Heard = heard;
        return true;
    }

    /// <summary>The player's shot as it leaves: what its ray strikes, and how far recoil and the pose bent it off the point aimed at.</summary>
    private void playerFired(Gun gun)
    {
        var struck = gun.FindCurrentAimedTarget();
        float distance = System.Numerics.Vector3.Distance(gun.Origin, gun.Target);
        var bend = (gun.Direction - gun.TargetDirection) * distance;
        _log!(FormattableString.Invariant(
            $"{_world.Time.Time,7:0.00} player fires at {distance:0.0} m: strikes {struck?.Name ?? "nothing"}, off by {bend.X:0.00} {bend.Y:0.00} {bend.Z:0.00}, kick {gun.RecoilShift.Length():0.000}"));
    }

    private void heard(Hit hit)
    {
        var health = _player!.GetComponent<CharacterHealth>();
        string who = hit.Attacker is { } attacker ? attacker.Name : "a blast";
        _log!(FormattableString.Invariant($"{_world.Time.Time,7:0.00} player hit by {who} for {hit.Damage:0.#} (health {(health.Exists() ? health.Health : 0):0.#})"));
    }

    /// <summary>
    /// Sight as the level's geometry and the zombie's eyes give it, not as its mind has noticed: a reaction runs
    /// from the moment the player could be seen to the first shot after.
    /// </summary>
    private void watchSight(AIController ai, Track track, float now)
    {
        bool inSight = _playerActor.Exists() && AIUtil.IsInSight(ai, _playerActor.TopPosition);
        if (inSight != track.InSight)
        {
            if (inSight && now - track.SightChanged >= FreshSight) track.SightOnset = now;
            track.InSight = inSight;
            track.SightChanged = now;
            write(now, ai, inSight ? "sees the player" : "loses sight");
        }
        if (track.SightOnset is { } onset && now - onset > ReactionLimit) track.SightOnset = null;
    }

    private void countShots(AIController ai, Track track, float now)
    {
        var gun = ai.Motor.Gun;
        if (!ReferenceEquals(gun, track.Gun))
        {
            track.Gun = gun;
            track.Shots = gun is null ? null : listenTo(gun);
            track.Counted = track.Shots?.Shots ?? 0;
        }
        if (track.Shots is null) return;
        int fired = track.Shots.Shots - track.Counted;
        track.Counted = track.Shots.Shots;
        if (fired <= 0) return;

        _shots += fired;
        if (track.SightOnset is { } onset)
        {
            _reactions++;
            _reactionSum += now - onset;
            track.SightOnset = null;
        }
        float period = gun!.Rate > 0 ? 1 / gun.Rate : 1;
        if (now - track.LastShot > BurstGap * period)
        {
            closeBurst(track);
            track.BurstStart = now;
            write(now, ai, $"opens fire ({ai.State})");
        }
        track.BurstShots += fired;
        track.LastShot = now;
    }

    private void closeBurst(Track track)
    {
        if (track.BurstShots == 0) return;
        _bursts++;
        _burstShotsSum += track.BurstShots;
        _burstSecondsSum += track.LastShot - track.BurstStart;
        track.BurstShots = 0;
    }

    private void write(float now, AIController ai, string what)
    {
        if (_log is null) return;
        var health = _player.Exists() ? _player.GetComponent<CharacterHealth>() : null;
        float d = _player.Exists() ? System.Numerics.Vector3.Distance(ai.Transform.Position, _player.Transform.Position) : 0;
        _log(string.Create(CultureInfo.InvariantCulture, $"{now,7:0.00} {ai.GameObject.Name} at {d:0.0} m: {what} (player {(health.Exists() ? health.Health : 0):0.#})"));
    }
}
