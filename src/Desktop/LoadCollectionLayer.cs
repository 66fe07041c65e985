using System.Runtime;
using Bulwark.Engine;

namespace Bulwark.Desktop;

/// <summary>
/// A full, compacting collection once a scene has been built. Building a level leaves large arrays behind
/// (the walkable mesh's bake, merged geometry, the old level), and a warmed level allocates so little that
/// the collector would keep them for good; the load already stalls a frame, so the collection goes there
/// instead of into play, and the memory of the level before is handed back.
/// </summary>
public sealed class LoadCollectionLayer : IDesktopLayer
{
    private bool _built;

    public void Open(World world) => world.Scenes.Loaded += _ => _built = true;

    public void BeforeStep(World world) { }

    public void DrawOverlay(World world, int width, int height) { }

    public void AfterFrame(World world)
    {
        if (!_built) return;
        _built = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Close() { }
}
