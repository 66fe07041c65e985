using Bulwark.Engine;

/// <summary>
/// Binds a wave zombie's death to its motor's <c>hide</c>: the body goes a few seconds after it falls. Wave
/// zombies are tagged "Enemy", which the death handling neither re-tags nor removes, so without this every
/// fallen one would go on counting against the spawner's cap and a round would run dry after six kills.
/// </summary>
public class CorpseRemoval : Component
{
    public float Delay = 5;

    public void OnDead() => Invoke(nameof(remove), Delay);

    private void remove()
    {
        if (GetComponent<Bulwark.CharacterMotor>() is { } motor) motor.hide();
        else World.Destroy(GameObject);
    }
}
