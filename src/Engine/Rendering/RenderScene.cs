using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// What one world has to draw: its enabled renderers, cameras, sun and environment. Components join and
/// leave as they are enabled and disabled, so the back end never walks the whole object list.
/// </summary>
public sealed class RenderScene
{
    private static readonly ConditionalWeakTable<World, RenderScene> Scenes = new();

    private readonly List<Renderer> _renderers = new();
    private int _rendererCount;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<RenderSettings> _settings = new();

    private RenderScene(World world)
    {
        World = world;
        world.Scenes.Loaded += _ => SceneGeneration++;
    }

    public static RenderScene Of(World world) => Scenes.GetValue(world, w => new RenderScene(w));

    public World World { get; }
    public IReadOnlyList<Renderer> Renderers => _renderers;
    /// <summary>Grows with every scene load, so the back end knows when to merge the new level's static pieces.</summary>
    public int SceneGeneration { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            bool bestTagged = false;
            foreach (var c in _cameras)
            {
                bool tagged = c.GameObject.Tag == Camera.MainCameraTag;
                if (best is null || (tagged && !bestTagged) || (tagged == bestTagged && c.Depth < best.Depth))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }
            return best;
        }
    }

    /// <summary>The scene's sun: the first enabled light, or none.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The scene's environment, or the defaults when it has none.</summary>
    public RenderSettings? Settings => _settings.Count > 0 ? _settings[^1] : null;

    /// <summary>
    /// Keeps room in the list for every renderer the world holds, on or off: a pooled effect shown while more
    /// renderers than ever before are on must not grow the list in the middle of a fight.
    /// </summary>
    internal void MakeRoom(int renderers)
    {
        _rendererCount += renderers;
        if (_rendererCount > _renderers.Capacity) _renderers.Capacity = Math.Max(_rendererCount, 2 * _renderers.Capacity);
    }

    internal void Add(Renderer r) => _renderers.Add(r);
    // Searched from the end: what goes off soonest (pooled effects) joined last, behind the level's pieces.
    internal void Remove(Renderer r)
    {
        for (int i = _renderers.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_renderers[i], r)) continue;
            _renderers.RemoveAt(i);
            return;
        }
    }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(RenderSettings s) => _settings.Add(s);
    internal void Remove(RenderSettings s) => _settings.Remove(s);
}
