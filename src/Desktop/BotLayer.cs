using Bulwark.Engine;

namespace Bulwark.Desktop;

/// <summary>The bot at the gamepad in the real window, to watch it play (--bot): it fills the pad before each step.</summary>
public sealed class BotLayer : IDesktopLayer
{
    private BotPlayer? _bot;
    private BotObjectives? _objectives;
    private string? _scene;

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        // A new level is a new set of objects: start the bot afresh on it.
        if (_bot is null || _scene != world.Scenes.CurrentScene)
        {
            _scene = world.Scenes.CurrentScene;
            _bot = new BotPlayer(world);
            _objectives = new BotObjectives(world, _bot);
        }
        _objectives!.Update();
        _bot.Drive(world.Input);
    }

    public void DrawOverlay(World world, int width, int height) { }

    public void AfterFrame(World world) { }

    public void Close() { }
}
