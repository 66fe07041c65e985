using Bulwark.Engine;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// The developer views as one desktop layer: the physics wireframes (F4), the navigation mesh and paths
/// (F5), the zombies' minds (F6) and the character viewer's captions. <see cref="StartShownVariable"/> can switch views on from the
/// start (for screenshots), e.g. BULWARK_DEBUG_VIEWS=physics,navigation,ai.
/// </summary>
public sealed class DeveloperViews : IDesktopLayer
{
    public const string StartShownVariable = "BULWARK_DEBUG_VIEWS";

    private readonly PhysicsDebugLayer _physics = new();
    private readonly NavigationDebugLayer _navigation = new();
    private readonly AIDebugLayer _ai = new();
    private readonly Viewer.ViewerLayer _viewer = new();
    private readonly IDesktopLayer[] _all;

    public DeveloperViews()
    {
        _all = new IDesktopLayer[] { _physics, _navigation, _ai, _viewer };
        foreach (var name in StartShown(Environment.GetEnvironmentVariable(StartShownVariable)))
        {
            if (name == "physics") _physics.Shown = true;
            else if (name == "navigation") _navigation.Shown = true;
            else if (name == "ai") _ai.Shown = true;
        }
    }

    /// <summary>The view names in a comma-separated setting, trimmed and lower-cased.</summary>
    public static IEnumerable<string> StartShown(string? setting) =>
        (setting ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.ToLowerInvariant());

    public void Open(World world)
    {
        foreach (var l in _all) l.Open(world);
    }

    public void BeforeStep(World world)
    {
        foreach (var l in _all) l.BeforeStep(world);
    }

    public void DrawOverlay(World world, int width, int height)
    {
        foreach (var l in _all) l.DrawOverlay(world, width, height);
        // Hand what is batched to the GPU now: a screenshot reads the frame back before the frame ends.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    public void AfterFrame(World world)
    {
        foreach (var l in _all) l.AfterFrame(world);
    }

    public void Close()
    {
        foreach (var l in _all) l.Close();
    }
}
