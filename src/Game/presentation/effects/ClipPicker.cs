using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>Plays one clip, picked at random from an array, where something is: the shared step of the gun and character sounds.</summary>
internal static class ClipPicker
{
    // Its own source, so which footstep sounds never shifts the game's seeded random numbers (a replayed fight stays the same).
    private static readonly Random Picks = new(4321);

    /// <summary>The picked clip, or null for an empty array.</summary>
    public static AudioClip? Pick(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0) return null;
        return clips[Picks.Next(clips.Length)];
    }

    public static void Play(World world, AudioClip? clip, Vector3 position)
    {
        if (clip is not null) world.Audio.PlayClipAtPoint(clip, position);
    }
}
