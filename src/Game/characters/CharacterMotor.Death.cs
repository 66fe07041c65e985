namespace Bulwark;

// Death and the game's hooks on the motor: the game-over panel for the player, the pause panel's buttons.
public sealed partial class CharacterMotor
{
    /// <summary>Part of the player character's object name; only its death opens the game-over panel.</summary>
    public const string PlayerObjectName = "Shoved Reaction With Spin (1)";
    public const float GameOverDelay = 2;
    public const float HideDelay = 5;

    public void OnDead()
    {
        IsAlive = false;
        // The death has been announced; the alive notice only tells of changes made to IsAlive directly.
        _wasAlive = false;
        Invoke(nameof(failon), GameOverDelay);
        World.Log.Info("golden");
        if (GameObject.Tag.Contains("enemy", StringComparison.Ordinal))
        {
            GameObject.Tag = "Untagged";
            Invoke(nameof(hide), HideDelay);
        }
    }

    private void sendAliveNotice()
    {
        if (IsAlive == _wasAlive) return;
        _wasAlive = IsAlive;
        GameObject.SendMessage(IsAlive ? "OnAlive" : "OnDead");
    }

    public void failon()
    {
        if (Name.Contains(PlayerObjectName, StringComparison.Ordinal) && Fail) Fail!.SetActive(true);
    }

    public void hide() => World.Destroy(GameObject);

    /// <summary>Whether this character's pause panel is up.</summary>
    public bool IsPaused => pausepanel && pausepanel!.ActiveSelf;

    public void stop()
    {
        if (pausepanel) pausepanel!.SetActive(true);
    }

    public void again()
    {
        if (pausepanel) pausepanel!.SetActive(false);
        World.Time.TimeScale = 1;
    }

    public void main() => World.Scenes.Load(SceneNames.Layout);

    public void startre() => World.Scenes.Load(SceneNames.AlternativeLevel);
}
