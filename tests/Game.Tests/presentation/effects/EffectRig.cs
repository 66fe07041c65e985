using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Tests.Presentation.Effects;

/// <summary>A world with a sound device that remembers what it heard, effect templates that are plain marked objects, and clips made of silence-free samples.</summary>
internal sealed class EffectRig
{
    public EffectRig()
    {
        ProcessStatics.ResetAll();
        Sounds = new HeardSounds(() => World.Time.Time);
        World.Audio.Output = Sounds;
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public HeardSounds Sounds { get; }

    /// <summary>An inactive template; its copies carry its name.</summary>
    public GameObject Template(string name) => World.CreateInactiveObject(name);

    /// <summary>The live copies of a template in the world.</summary>
    public List<GameObject> Shown(string name) =>
        World.Objects.Where(o => o && o.Name == name && o.ActiveInHierarchy).ToList();

    public static AudioClip Clip(string name) => new(name, 8000, Enumerable.Repeat(0.5f, 800).ToArray());
}
