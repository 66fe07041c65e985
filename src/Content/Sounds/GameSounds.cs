using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>
/// Every sound effect of the game, synthesised by our own code the first time it is asked for and kept
/// for the rest of the process (clips never change, so scenes loaded later share them).
/// </summary>
public static class GameSounds
{
    public const int FootstepVariants = 3;
    public const int GroanVariants = 3;
    public const int SurfaceStepVariants = 2;

    private static readonly Lazy<Library> _library = new(build);

    public static AudioClip PistolShot => _library.Value.PistolShot;
    public static AudioClip RifleShot => _library.Value.RifleShot;
    public static AudioClip HeavyShot => _library.Value.HeavyShot;
    public static AudioClip ReloadEject => _library.Value.ReloadEject;
    public static AudioClip ReloadRechamber => _library.Value.ReloadRechamber;
    public static IReadOnlyList<AudioClip> Footsteps => _library.Value.Footsteps;
    /// <summary>Steps on asphalt and paving, on grass and snow, and on metal (the gravel steps are <see cref="Footsteps"/>).</summary>
    public static IReadOnlyList<AudioClip> HardFootsteps => _library.Value.HardSteps;
    public static IReadOnlyList<AudioClip> SoftFootsteps => _library.Value.SoftSteps;
    public static IReadOnlyList<AudioClip> MetalFootsteps => _library.Value.MetalSteps;
    public static IReadOnlyList<AudioClip> ZombieGroans => _library.Value.ZombieGroans;
    public static AudioClip ZombieHurt => _library.Value.ZombieHurt;
    public static AudioClip ZombieDeath => _library.Value.ZombieDeath;
    public static AudioClip PlayerHurt => _library.Value.PlayerHurt;
    public static AudioClip PlayerDeath => _library.Value.PlayerDeath;
    public static AudioClip GrenadeExplosion => _library.Value.GrenadeExplosion;
    public static AudioClip UiClick => _library.Value.UiClick;
    public static AudioClip PickUp => _library.Value.PickUp;
    public static AudioClip Purchase => _library.Value.Purchase;

    /// <summary>The menu's loop.</summary>
    public static AudioClip MenuMusic => _menuMusic.Value;
    /// <summary>A level's quiet bed, and the layer of the same length that comes in when zombies are alerted.</summary>
    public static AudioClip LevelMusic => _levelMusic.Value;
    public static AudioClip LevelTension => _levelTension.Value;

    // The music is long: made only when first played, not with the effects.
    private static readonly Lazy<AudioClip> _menuMusic = new(MusicSounds.Menu);
    private static readonly Lazy<AudioClip> _levelMusic = new(MusicSounds.LevelBed);
    private static readonly Lazy<AudioClip> _levelTension = new(MusicSounds.LevelTension);

    /// <summary>Every clip of the game.</summary>
    public static IReadOnlyList<AudioClip> All => _library.Value.All;

    /// <summary>The clip of one name ("shot_rifle", "footstep_2"...), or null.</summary>
    public static AudioClip? Find(string name)
    {
        foreach (var clip in All)
            if (clip.Name == name) return clip;
        return null;
    }

    /// <summary>One of the footstep variants, picked by a number the caller varies (a step counter, a random draw).</summary>
    public static AudioClip Footstep(int pick) => Footsteps[wrap(pick, FootstepVariants)];

    public static AudioClip ZombieGroan(int pick) => ZombieGroans[wrap(pick, GroanVariants)];

    private static int wrap(int pick, int count) => (pick % count + count) % count;

    private sealed record Library(
        AudioClip PistolShot, AudioClip RifleShot, AudioClip HeavyShot, AudioClip ReloadEject, AudioClip ReloadRechamber,
        AudioClip[] Footsteps, AudioClip[] HardSteps, AudioClip[] SoftSteps, AudioClip[] MetalSteps, AudioClip[] ZombieGroans, AudioClip ZombieHurt, AudioClip ZombieDeath,
        AudioClip PlayerHurt, AudioClip PlayerDeath, AudioClip GrenadeExplosion,
        AudioClip UiClick, AudioClip PickUp, AudioClip Purchase)
    {
        public AudioClip[] All { get; } =
        [
            PistolShot, RifleShot, HeavyShot, ReloadEject, ReloadRechamber, .. Footsteps, .. HardSteps, .. SoftSteps, .. MetalSteps, .. ZombieGroans, ZombieHurt, ZombieDeath,
            PlayerHurt, PlayerDeath, GrenadeExplosion, UiClick, PickUp, Purchase,
        ];
    }

    private static Library build()
    {
        return new Library(
            ShotSounds.Pistol(), ShotSounds.Rifle(), ShotSounds.Heavy(), ShotSounds.Eject(), ShotSounds.Rechamber(),
            Enumerable.Range(0, FootstepVariants).Select(WorldSounds.Footstep).ToArray(),
            Enumerable.Range(0, SurfaceStepVariants).Select(WorldSounds.HardStep).ToArray(),
            Enumerable.Range(0, SurfaceStepVariants).Select(WorldSounds.SoftStep).ToArray(),
            Enumerable.Range(0, SurfaceStepVariants).Select(WorldSounds.MetalStep).ToArray(),
            Enumerable.Range(0, GroanVariants).Select(VoiceSounds.Groan).ToArray(),
            VoiceSounds.ZombieHurt(), VoiceSounds.ZombieDeath(), VoiceSounds.PlayerHurt(), VoiceSounds.PlayerDeath(),
            WorldSounds.Explosion(), InterfaceSounds.Click(), InterfaceSounds.PickUp(), InterfaceSounds.Purchase());
    }
}
