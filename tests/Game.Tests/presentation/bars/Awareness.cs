using Bulwark.Engine;

namespace Bulwark.Game.Tests.Presentation;

/// <summary>An enemy's mind as the presentation reads it, set by the test: alerted or not, and how it sees.</summary>
public sealed class Awareness : Component, IEnemyAwareness
{
    public bool Alerted;
    public float View = 160;
    public float Sight = 20;

    public bool IsAlerted => Alerted;
    public float FieldOfView => View;
    public float SightDistance => Sight;

    protected override void Awake()
    {
        if (GetComponent<Actor>() is { } actor) actor.AI = this;
    }
}
