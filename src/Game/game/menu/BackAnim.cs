using Bulwark.Engine;

/// <summary>
/// The menu's link buttons (the maker's site, the social networks) and the sound switch. The switch flips
/// <see cref="toog"/> and sets the listener volume from its value before the flip: the first press from the
/// authored false mutes, the next restores full volume. The state is not kept between runs.
/// </summary>
public class BackAnim : Component
{
    public bool toog;

    public void Terms() => open(World.Platform.Settings.WebsiteUrl);
    public void Privacy() => open(World.Platform.Settings.WebsiteUrl);
    public void Web() => open(World.Platform.Settings.WebsiteUrl);
    public void FB() => open(World.Platform.Settings.FacebookUrl);
    public void gMAIL() => open(World.Platform.Settings.GooglePlusUrl);
    public void YOUtube() => open(World.Platform.Settings.YouTubeUrl);

    public void SoundChnage()
    {
        bool before = toog;
        toog = !toog;
        World.Audio.ListenerVolume = before ? 1 : 0;
    }

    private void open(string address) => World.Platform.Browser.Open(address);
}
