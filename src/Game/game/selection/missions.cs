using Bulwark.Engine;

/// <summary>
/// The zero-based mission buttons of the alternative level: button N stores N − 1 and loads "seen1", with no
/// unlock check.
/// </summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class missions : Component
#pragma warning restore CS8981
{
    public void mission1() => play(1);
    public void mission2() => play(2);
    public void mission3() => play(3);
    public void mission4() => play(4);
    public void mission5() => play(5);
    public void mission6() => play(6);
    public void mission7() => play(7);
    public void mission8() => play(8);
    public void mission9() => play(9);
    public void mission10() => play(10);

    private void play(int button)
    {
        World.Prefs.SetInt(ProgressKeys.Mission, button - 1);
        World.Scenes.Load(SceneNames.AlternativeLevel);
    }
}
