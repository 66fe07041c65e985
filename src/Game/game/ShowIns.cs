using Bulwark.Engine;

/// <summary>
/// The game-over panel's ad chooser. <see cref="gameOverAdCounter"/> counts across the whole run (the world), so the
/// first game over of a run differs from the later ones.
/// </summary>
public partial class ShowIns : Component
{
    private sealed class Counter
    {
        public int Value = 1;
    }

    public static int gameOverAdCounter
    {
        get => World.Current?.Registry<Counter>().Value ?? 1;
        set => RunState.Of(World.Current).Registry<Counter>().Value = value;
    }
}
