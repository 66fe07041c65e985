using Bulwark.Engine;

/// <summary>
/// Binds a wave zombie's death to its motor's <c>hide</c>: the body goes a few seconds after it falls. Wave
/// zombies are tagged "Enemy", which the death handling neither re-tags nor removes, so without this every
/// fallen one would go on counting against the spawner's cap and a round would run dry after six kills.
/// </summary>
public class CorpseRemoval : Component
{
    public float Delay = 5;

    // The removal is looked up, and room kept for it, as the zombie is made, not at its death mid-fight.
    protected override void Awake()
    {
        World.Messages.ExpectCall(GetType(), nameof(remove));
        World.Scheduler.MakeRoom(1);
    }

    protected override void OnDestroy() => World.Scheduler.MakeRoom(-1);

    public void OnDead() => Invoke(nameof(remove), Delay);

    private void remove()
    {
        if (GetComponent<Bulwark.CharacterMotor>() is { } motor) motor.hide();
        else World.Destroy(GameObject);
    }
}
