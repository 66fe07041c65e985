using Bulwark.Engine;

/// <summary>
/// The game-over panel's ad chooser. <see cref="gameOverAdCounter"/> counts across the whole run, so the
/// first game over of a run differs from the later ones.
/// </summary>
public partial class ShowIns : Component
{
    public static int gameOverAdCounter = 1;

    static ShowIns() => ProcessStatics.RegisterReset(static () => gameOverAdCounter = 1);
}
