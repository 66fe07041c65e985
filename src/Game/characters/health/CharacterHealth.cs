using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A character's hit points. Damage can push them below 0 or, negative, above the maximum for the rest of
/// the frame; the late step regenerates and clamps them. The moment they reach 0 the character is told
/// "OnDead" and the kill count grows by one.
/// </summary>
public sealed class CharacterHealth : Component
{
    /// <summary>Pick-ups carry this tag.</summary>
    public const string PickUpTag = "OBJ";
    /// <summary>Hit points one pick-up gives.</summary>
    public const float PowerUpAmount = 20;
    /// <summary>How long the pick-up picture stays on screen.</summary>
    public const float ImageSeconds = 2;
    public const string KillCountKey = ProgressKeys.ZombieCount;

    /// <summary>Picture shown for a moment when a pick-up is collected.</summary>
    public GameObject? image;
    public float Health = 100;
    public float MaxHealth = 100;
    /// <summary>Hit points regained per second.</summary>
    public float Regeneration;
    /// <summary>Gun rays stop at this character's solid colliders only while this holds.</summary>
    public bool IsRegisteringHits = true;

    public bool IsDead => Health <= 0;

    /// <summary>Authored values are never negative.</summary>
    public void OnValidate()
    {
        Health = MathF.Max(0, Health);
        MaxHealth = MathF.Max(0, MaxHealth);
    }

    protected override void Awake() => OnValidate();

    /// <summary>Removes <paramref name="amount"/> hit points; a dead character takes no more.</summary>
    public void Deal(float amount)
    {
        if (Health <= 0) return;
        Health -= amount;
        if (Health > 0) return;

        GameObject.SendMessage(CharacterMessages.OnDead, requireReceiver: true);
        var prefs = World.Prefs;
        prefs.SetInt(KillCountKey, prefs.GetInt(KillCountKey) + 1);
    }

    public void OnHit(Hit hit) => Deal(hit.Damage);

    /// <summary>No upper bound here: the late step clamps to the maximum.</summary>
    public void PowerUp() => Health = MathF.Max(0, Health + PowerUpAmount);

    public void hideimage()
    {
        if (image.Exists()) image.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // The dead do not heal: health climbing back over 0 would make a dead character alive again to
        // anything that asks, and let a later blow kill it a second time and count a second kill.
        float raised = IsDead ? Health : Health + Regeneration * World.Time.DeltaTime;
        Health = MathF.Min(MathF.Max(raised, 0), MaxHealth);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Info("show1");
        if (!other.GameObject.CompareTag(PickUpTag)) return;
        PowerUp();
        World.Log.Info("show");
        if (!image.Exists()) return;
        image.SetActive(true);
        Invoke(nameof(hideimage), ImageSeconds);
    }
}
