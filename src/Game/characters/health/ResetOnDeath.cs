using System.Collections;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>Reloads the running scene a few seconds after its character died.</summary>
public sealed class ResetOnDeath : Component
{
    /// <summary>Seconds between the death and the reload.</summary>
    public float Delay = 3;

    public void OnValidate() => Delay = MathF.Max(0, Delay);

    protected override void Awake() => OnValidate();

    public void OnDead()
    {
        World.Log.Info($"{Name} died; the scene restarts in {Delay} s");
        StartRoutine(restartLater());
    }

    private IEnumerator restartLater()
    {
        yield return new WaitSeconds(Delay);
        var scene = World.Scenes.CurrentScene;
        if (scene is null)
        {
            World.Log.Warning($"{Name} cannot restart the scene: no scene was loaded by name");
            yield break;
        }
        World.Log.Info($"Restarting scene '{scene}'");
        World.Scenes.Load(scene);
    }
}
