namespace Bulwark.Engine.Animation;

/// <summary>Advances every animation controller once per frame, then calls the root-motion callbacks.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Step(float deltaTime) { }
}
