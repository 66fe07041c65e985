namespace Bulwark.Engine.Audio;

/// <summary>
/// Plays a clip once where its object is, each time it is enabled (so a spawned sound template plays on
/// arrival), or when <see cref="Play"/> is called.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool PlayOnEnable = true;
    /// <summary>Off for interface sounds, which play centred at full volume wherever the camera is.</summary>
    public bool Spatial = true;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        if (Spatial) World.Audio.PlayClipAtPoint(Clip, Transform.Position, Volume);
        else World.Audio.PlayInterface(Clip, Volume);
    }
}
