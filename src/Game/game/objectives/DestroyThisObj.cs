using Bulwark.Engine;
using Bulwark.Engine.Physics;

/// <summary>A pick-up that vanishes when the player walks into it (every entry is logged).</summary>
public class DestroyThisObj : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Info("show1");
        if (other.GameObject.Tag == "Player") World.Destroy(GameObject);
    }
}
