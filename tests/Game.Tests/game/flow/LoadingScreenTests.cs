/*
 * Follows a loading screen from the start of a scene load until it removes itself. The helper
 * builds the screen and steps one frame so that it is started; the tests then begin a load in two
 * ways, through LoadLevelOnClick or straight through the scene manager, and watch the text, the
 * current scene and the lifetime of the screen.
 */
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.game.flow;

public class LoadingScreenTests
{
    private const string Next = "loading test level";

    private static (FlowFixture F, LoadingScreen Screen, GameObject Shown, TextLabel Percent) screen()
    {
        SceneManager.Register(Next, w => w.CreateObject("the next level"));
        var f = new FlowFixture();
        var root = f.Object("loading", active: true);
        // The visible part starts inactive under an active root, so seeing it active later proves
        // that the load switched it on.
        var shown = f.Object("screen");
        shown.Transform.SetParent(root.Transform, false);
        var percent = f.Object("percent", active: true).AddComponent<TextLabel>();
        var bar = f.Object("bar", active: true).AddComponent<RectTransform>();
        var loading = root.AddComponent<LoadingScreen>(l => { l.SceneName = Next; l.Screen = shown; l.Percent = percent; l.BarFill = bar; });
        f.Host.Step();
        return (f, loading, shown, percent);
    }

    [Fact]
    public void LoadNextLevel_shows_the_progress_and_the_screen_outlives_the_load_then_goes()
    {
        var (f, loading, shown, percent) = screen();
        // Adding the component begins the load at once, with no frame between this line and the
        // checks.
        loading.GameObject.AddComponent<LoadLevelOnClick>();
        Assert.True(loading.IsLoading);
        Assert.True(shown.ActiveSelf);
        var seen = new List<string>();
        // The limit of 120 frames ends the loop even if the screen never goes, and the last check
        // then fails.
        for (int i = 0; i < 120 && !loading.IsDestroyed; i++)
        {
            f.Host.Step();
            seen.Add(percent.Text);
        }
        Assert.Equal(Next, f.World.Scenes.CurrentScene);
        Assert.NotNull(f.World.Find("the next level"));
        Assert.Contains("100%", seen);
        // A value between the two ends shows that progress is counted up rather than jumping from
        // 0% to 100%.
        Assert.Contains(seen, p => p != "100%" && p != "0%");
        Assert.True(loading.IsDestroyed);
    }

    [Fact]
    public void A_load_asked_by_a_button_is_taken_over_and_shown()
    {
        var (f, loading, shown, _) = screen();
        f.World.Scenes.Load(Next);
        Assert.True(loading.IsLoading);
        Assert.True(shown.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.World.Scenes.CurrentScene == Next, 10));
        Assert.False(loading.IsDestroyed); // still over the new level while its bar fills
    }
}
