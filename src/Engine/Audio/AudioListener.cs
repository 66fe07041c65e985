namespace Bulwark.Engine.Audio;

/// <summary>Where the player's ears are (put it on the camera). Sounds are attenuated and panned from the latest enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.SetListener(this);
    protected internal override void OnDisable() => World.Audio.ClearListener(this);
}
