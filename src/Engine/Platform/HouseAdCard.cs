using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The house-ad card on screen: counts down on real time (the game's time stands still behind it),
/// offers its skip button after a moment, and reports finished, skipped or failed exactly once.
/// </summary>
public sealed class HouseAdCard : Component
{
    [NotCopied] public TextLabel? Countdown;
    [NotCopied] public RectTransform? ProgressFill;
    [NotCopied] public GameObject? SkipButton;

    private float _length, _skipAfter, _shown, _timeScaleBefore = 1f;
    private Action<AdResult>? _onResult;
    private bool _ended;

    public bool CanSkip => _shown >= _skipAfter;

    internal void Begin(float length, float skipAfter, Action<AdResult>? onResult, float timeScaleBefore)
    {
        _length = MathF.Max(0.1f, length);
        _skipAfter = Math.Clamp(skipAfter, 0, _length);
        _onResult = onResult;
        _timeScaleBefore = timeScaleBefore;
        refresh();
    }

    protected internal override void Update()
    {
        if (_ended) return;
        // A scene loaded behind the card may set its own time scale; it takes effect when the card goes.
        if (World.Time.TimeScale != 0)
        {
            _timeScaleBefore = World.Time.TimeScale;
            World.Time.TimeScale = 0;
        }
        _shown += World.Time.UnscaledDeltaTime;
        if (_shown >= _length) { end(AdResult.Finished); return; }
        refresh();
    }

    /// <summary>The skip button's handler; does nothing before skipping is offered.</summary>
    public void Skip()
    {
        if (!_ended && CanSkip) end(AdResult.Skipped);
    }

    protected internal override void OnDestroy()
    {
        // Taken off screen before it could end: the ad was not seen.
        if (!_ended) end(AdResult.Failed);
    }

    private void refresh()
    {
        if (Countdown is not null) Countdown.Text = $"Ad ends in {MathF.Ceiling(_length - _shown):0}";
        if (ProgressFill is not null) ProgressFill.AnchorMax = new(Math.Clamp(_shown / _length, 0, 1), 1);
        if (SkipButton is not null && CanSkip && !SkipButton.ActiveSelf) SkipButton.SetActive(true);
    }

    private void end(AdResult result)
    {
        _ended = true;
        World.Platform.Ads.Ended(this, _timeScaleBefore);
        World.Destroy(GameObject);
        _onResult?.Invoke(result);
    }
}
