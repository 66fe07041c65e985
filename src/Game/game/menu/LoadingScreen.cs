using System.Globalization;
using Bulwark.Engine;
using Bulwark.Engine.UI;

/// <summary>
/// The loading screen. "LoadNextLevel" starts loading <see cref="SceneName"/> in the background; a load that
/// a button of its scene asks for is taken over the same way. Meanwhile it shows its picture, a text and a
/// bar with the percentage, keeps itself alive across the change of scene and, once the new scene is
/// running, fades out over it and removes itself. The bar fills no faster than <see cref="FillSeconds"/>
/// from empty, so a quick load does not flash by, and the new level's first moments (its camera settling
/// on the player) happen behind it.
/// </summary>
public class LoadingScreen : Component
{
    public const float FadeSeconds = 0.35f;
    public const float FillSeconds = 0.7f;

    /// <summary>The scene "LoadNextLevel" loads.</summary>
    public string SceneName = SceneNames.StoryLevel;
    /// <summary>Everything the screen shows (picture, text, bar); hidden until a load starts.</summary>
    public GameObject? Screen;
    public RectTransform? BarFill;
    public TextLabel? Percent;
    public bool ShowPercent = true;
    /// <summary>Graphics faded out together once the new scene runs.</summary>
    public UiGraphic[] Fading = Array.Empty<UiGraphic>();

    private SceneLoad? _load;
    private float _shownProgress;
    private float _fade = -1;
    private int _shownPercent = -1;
    private bool _listening;
    private float[]? _alphas;

    public bool IsLoading => _load is not null;

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        World.Scenes.LoadRequested += takeOver;
    }

    protected override void OnDisable() => stopListening();

    protected override void OnDestroy() => stopListening();

    private void stopListening()
    {
        if (!_listening) return;
        _listening = false;
        World.Scenes.LoadRequested -= takeOver;
    }

    public void LoadNextLevel() => begin(SceneName);

    private void takeOver(string scene)
    {
        if (_load is null) begin(scene);
    }

    private void begin(string scene)
    {
        if (_load is not null) return;
        _load = World.Scenes.LoadInBackground(scene);
        if (_load is null) return;
        stopListening();
        SceneName = scene;
        // Only a root object outlives a scene load.
        Transform.SetParent(null, true);
        GameObject.SurvivesSceneLoad = true;
        Toggle.Set(Screen, true);
        _shownProgress = 0;
        showProgress();
    }

    protected override void Update()
    {
        if (_load is null) return;
        // Real time: a paused level behind must not hold the bar.
        float dt = World.Time.UnscaledDeltaTime;
        _shownProgress = MathF.Min(_load.Progress, _shownProgress + dt / FillSeconds);
        showProgress();
        if (!_load.IsDone || _shownProgress < 1) return;
        if (_fade < 0)
        {
            _fade = 0;
            _alphas = new float[Fading.Length];
            for (int i = 0; i < Fading.Length; i++) _alphas[i] = Fading[i] ? Fading[i].Color.A : 0;
        }
        _fade += dt;
        float alpha = 1 - Math.Clamp(_fade / FadeSeconds, 0, 1);
        for (int i = 0; i < Fading.Length; i++)
            if (Fading[i]) Fading[i].Color = Fading[i].Color with { A = _alphas![i] * alpha };
        if (_fade >= FadeSeconds) World.Destroy(GameObject);
    }

    private void showProgress()
    {
        if (BarFill) BarFill!.AnchorMax = BarFill.AnchorMax with { X = Math.Clamp(_shownProgress, 0, 1) };
        int percent = (int)MathF.Round(_shownProgress * 100);
        if (!ShowPercent || Percent is null || percent == _shownPercent) return;
        _shownPercent = percent;
        Percent.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
