using Bulwark.Engine.Input;

namespace Bulwark.Engine;

/// <summary>
/// Runs a world frame by frame with a fixed frame time and scripted input, without a window. Tests build a
/// scene (by name or in a few lines), then call <see cref="RunFrames"/> and look at what happened.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float frameTime = 1f / 60f)
    {
        World = world ?? new World();
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public InputState Input => World.Input;

    /// <summary>Called before every frame with the frame's number (from 1), to script the input.</summary>
    public Action<int, InputState>? Script { get; set; }

    public int FramesRun { get; private set; }

    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    public void Step()
    {
        FramesRun++;
        Input.BeginFrame();
        Script?.Invoke(FramesRun, Input);
        // The clamp guards real stalls; a chosen fixed frame is never shortened by it.
        if (FrameTime > World.Time.MaxDeltaTime) World.Time.MaxDeltaTime = FrameTime;
        World.Step(FrameTime);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));
}
