using System.Globalization;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

/// <summary>
/// The options panel (a desktop addition): master, effects and music volume, fullscreen, real shadows, ads,
/// the camera to play with, and the keys, rebound by pressing the new key (keys by their place on the keyboard; Escape cancels).
/// Every change applies at once and is written to the settings file, which is kept apart from progress.
/// </summary>
public class OptionsPanel : Component, IKeyboardCapture
{
    public const float VolumeStep = 0.1f;

    public const string Master = "Master volume", Effects = "Effects volume", Music = "Music volume";
    public const string Fullscreen = "Fullscreen", Shadows = "Shadows", Ads = "Ads";
    /// <summary>The way to play a level: the high camera or behind the shoulder (Tab switches in play).</summary>
    public const string Camera = "Camera";

    /// <summary>The labels that show each setting's value, by the setting's name.</summary>
    public Dictionary<string, TextLabel> Values = new();
    /// <summary>The labels that show each action's key, by the action's name.</summary>
    public Dictionary<string, TextLabel> Keys = new();
    /// <summary>Shown while a key is awaited.</summary>
    public TextLabel? Prompt;
    /// <summary>Shown while changes cannot reach the settings file (it could not be read, or a save failed): they last only this run.</summary>
    public TextLabel? NotKept;

    private string? _waitingFor;
    private readonly HashSet<Key> _heldWhenAsked = new();
    private bool _kept = true;

    public string? WaitingFor => _waitingFor;

    /// <summary>While a key is awaited, the menu's focus keys (arrows, Enter, Escape) are the player's answer.</summary>
    public bool CapturesKeys => _waitingFor is not null;

    private GameSettings Settings => World.Platform.Settings;

    protected override void OnEnable()
    {
        _waitingFor = null;
        _kept = World.Platform.SettingsFile is { CanSave: true };
        refresh();
    }

    public void Step(string setting, int direction)
    {
        var s = Settings;
        float change = direction * VolumeStep;
        switch (setting)
        {
            case Master: s.MasterVolume = volume(s.MasterVolume + change); break;
            case Effects: s.EffectsVolume = volume(s.EffectsVolume + change); break;
            case Music: s.MusicVolume = volume(s.MusicVolume + change); break;
            default: throw new ArgumentException($"'{setting}' is not a volume", nameof(setting));
        }
        apply();
    }

    public void Flip(string setting)
    {
        var s = Settings;
        switch (setting)
        {
            case Fullscreen: s.WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed; break;
            case Shadows: s.ShadowMap = !s.ShadowMap; break;
            case Ads: s.AdsEnabled = !s.AdsEnabled; break;
            case Camera: s.Camera = s.Camera == CameraMode.Overhead ? CameraMode.Shoulder : CameraMode.Overhead; break;
            default: throw new ArgumentException($"'{setting}' is not a switch", nameof(setting));
        }
        apply();
    }

    /// <summary>Waits for the next key press and binds it to <paramref name="action"/>.</summary>
    public void Rebind(string action)
    {
        _waitingFor = action;
        // The key that pressed the button (Enter, Space) is not the new key, however long it is held.
        _heldWhenAsked.Clear();
        for (var k = Key.A; k < Key.Count; k++)
            if (World.Input.KeyDown(k)) _heldWhenAsked.Add(k);
        refresh();
    }

    protected override void Update()
    {
        if (_waitingFor is null) return;
        var input = World.Input;
        _heldWhenAsked.RemoveWhere(k => !input.KeyDown(k));
        if (input.KeyPressed(Key.Escape))
        {
            _waitingFor = null;
            refresh();
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!input.KeyPressed(k) || _heldWhenAsked.Contains(k)) continue;
            bind(_waitingFor, k.ToString());
            _waitingFor = null;
            apply();
            return;
        }
    }

    /// <summary>The new key comes first; the action's other inputs (the arrows beside W A S D) stay.</summary>
    private void bind(string action, string key)
    {
        var s = Settings;
        var current = Bulwark.ControlMap.FromNames(s.Controls, null).InputsOf(action);
        var inputs = new List<string> { key };
        for (int i = 1; i < current.Count; i++)
            if (current[i] != key) inputs.Add(current[i]);
        s.Controls[action] = inputs.ToArray();
    }

    private static float volume(float v) => MathF.Round(Math.Clamp(v, 0, 1) * 10) / 10;

    private void apply()
    {
        var s = Settings;
        World.Audio.MasterVolume = s.MasterVolume;
        World.Audio.EffectsVolume = s.EffectsVolume;
        Bulwark.Engine.Audio.MusicPlayer.Of(World).Volume = s.MusicVolume;
        // Setting them again applies the ads switch.
        World.Platform.Settings = s;
        _kept = World.Platform.SettingsFile?.Save() ?? false;
        refresh();
    }

    private void refresh()
    {
        var s = Settings;
        show(Master, percent(s.MasterVolume));
        show(Effects, percent(s.EffectsVolume));
        show(Music, percent(s.MusicVolume));
        show(Fullscreen, s.WindowMode == WindowMode.Windowed ? "Off" : "On");
        show(Shadows, s.ShadowMap ? "On" : "Off");
        show(Ads, s.AdsEnabled ? "On" : "Off");
        show(Camera, s.Camera == CameraMode.Shoulder ? "Shoulder" : "Overhead");
        var map = Bulwark.ControlMap.FromNames(s.Controls, null);
        foreach (var (action, label) in Keys)
        {
            var inputs = map.InputsOf(action);
            label.Text = action == _waitingFor ? "<color=#ffc83d>press a key…</color>" : inputs.Count > 0 ? inputs[0] : "—";
        }
        if (Prompt is not null) Prompt.Text = _waitingFor is null ? "Pick an action, then press its new key." : "Press the new key (Escape cancels).";
        if (NotKept && NotKept!.GameObject.ActiveSelf == _kept) NotKept.GameObject.SetActive(!_kept);
    }

    private void show(string setting, string text)
    {
        if (Values.TryGetValue(setting, out var label)) label.Text = text;
    }

    private static string percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
