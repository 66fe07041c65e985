using System.Runtime.InteropServices;
using System.Text;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, kept while they are in use, so a label
/// that shows the same text frame after frame is not re-encoded on every draw. Strings not drawn for a
/// while are freed at the end of a frame.
/// </summary>
public sealed unsafe class NativeTextCache : IDisposable
{
    private const int KeepFrames = 120;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _stale = new();
    private long _frame;

    private struct Entry
    {
        public nint Buffer;
        public long LastUsed;
    }

    public sbyte* Get(string text)
    {
        if (_entries.TryGetValue(text, out var e))
        {
            e.LastUsed = _frame;
            _entries[text] = e;
            return (sbyte*)e.Buffer;
        }
        int length = Encoding.UTF8.GetByteCount(text);
        var buffer = Marshal.AllocHGlobal(length + 1);
        var span = new Span<byte>((void*)buffer, length + 1);
        Encoding.UTF8.GetBytes(text, span);
        span[length] = 0;
        _entries[text] = new Entry { Buffer = buffer, LastUsed = _frame };
        return (sbyte*)buffer;
    }

    /// <summary>Call once per frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        _stale.Clear();
        foreach (var (text, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale)
        {
            Marshal.FreeHGlobal(_entries[text].Buffer);
            _entries.Remove(text);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Marshal.FreeHGlobal(e.Buffer);
        _entries.Clear();
    }
}
