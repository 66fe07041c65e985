namespace Bulwark.Desktop;

/// <summary>The layers the desktop program runs beside the world, in drawing order (later ones on top).</summary>
public static class DesktopLayers
{
    public static List<IDesktopLayer> Create() => new()
    {
        new ScenePictureLayer(),
        new Debug.DeveloperViews(),
        new Backends.InterfaceAudioLayer(),
        new StatusLineLayer(),
        new LoadCollectionLayer(),
    };
}
