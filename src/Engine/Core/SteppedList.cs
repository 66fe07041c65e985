using System.Numerics;

namespace Bulwark.Engine;

/// <summary>
/// The components of one of the frame's steps (the per-frame one or the late one) in creation order, each in
/// its slot, with a bit per slot saying whether it may be on: cleared as the component is switched off and set
/// as it is brought up. The frame's walk passes sixty-four switched-off components at a time (a fight keeps
/// thousands of pooled effects waiting) without reading them; the full check still decides for the rest.
/// </summary>
internal sealed class SteppedList
{
    private readonly List<Component> _items = new();
    private ulong[] _live = new ulong[4];

    public int Count => _items.Count;

    /// <summary>Appends a component; returns its slot.</summary>
    public int Add(Component c, bool maybeLive)
    {
        int slot = _items.Count;
        _items.Add(c);
        if ((slot >> 6) >= _live.Length) Array.Resize(ref _live, _live.Length * 2);
        SetLive(slot, maybeLive);
        return slot;
    }

    public void SetLive(int slot, bool live)
    {
        ulong bit = 1UL << (slot & 63);
        if (live) _live[slot >> 6] |= bit;
        else _live[slot >> 6] &= ~bit;
    }

    /// <summary>
    /// Runs the step of every started, active and enabled component, in slot order. Components added during the
    /// pass wait for the next frame (they have not had their first-frame callback yet); one switched on or off by
    /// an earlier component's step is seen as it now stands.
    /// </summary>
    public void Run(World world, bool late)
    {
        int n = _items.Count;
        int words = (n + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong bits = _live[w];
            while (bits != 0)
            {
                int b = BitOperations.TrailingZeroCount(bits);
                int i = (w << 6) | b;
                if (i >= n) return;
                var c = _items[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        if (late) c.LateUpdate();
                        else c.Update();
                    }
                    catch (Exception e) when (world.CatchComponentErrors)
                    {
                        world.ReportComponentError(c, null, e);
                    }
                }
                bits = b == 63 ? 0 : _live[w] & (ulong.MaxValue << (b + 1));
            }
        }
    }

    /// <summary>Drops destroyed components, keeping the order; <paramref name="moved"/> tells each kept one its new slot.</summary>
    public void RemoveDestroyed(Action<Component, int> moved)
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.IsDestroyed) continue;
            bool live = (_live[i >> 6] & (1UL << (i & 63))) != 0;
            _items[kept] = c;
            SetLive(kept, live);
            moved(c, kept);
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        for (int i = kept; i < ((kept + 63) & ~63); i++) SetLive(i, false);
        for (int w = (kept + 63) >> 6; w < _live.Length; w++) _live[w] = 0;
    }
}
