using System.Collections.Concurrent;
using Bulwark.Engine;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// Writes screenshots without stalling play: the frame thread only reads the finished frame back (a few
/// milliseconds); compressing and writing the PNG, most of the cost, runs on a worker. The outcome is logged
/// on the frame thread at the next <see cref="Poll"/>, and <see cref="Dispose"/> waits for pictures still
/// being written so quitting never leaves half a file.
/// </summary>
public sealed class ScreenshotWriter : IDisposable
{
    private readonly Log _log;
    private readonly Func<Image, string, bool> _encode;
    private readonly ConcurrentQueue<(string path, string? error)> _done = new();
    private readonly List<Task> _pending = new();

    /// <param name="encode">writes the picture to the path; raylib's PNG writer unless a test gives another</param>
    public ScreenshotWriter(Log log, Func<Image, string, bool>? encode = null)
    {
        _log = log;
        _encode = encode ?? ((image, path) => Raylib.ExportImage(image, path));
    }

    /// <summary>Pictures handed over and not yet written.</summary>
    public int Pending
    {
        get
        {
            _pending.RemoveAll(t => t.IsCompleted);
            return _pending.Count;
        }
    }

    /// <summary>Takes ownership of <paramref name="image"/> (a CPU copy of the frame) and writes it to <paramref name="path"/> in the background.</summary>
    public void Write(Image image, string path)
    {
        _pending.RemoveAll(t => t.IsCompleted);
        _pending.Add(Task.Run(() => _done.Enqueue((path, encode(image, path)))));
    }

    /// <summary>Writes <paramref name="image"/> (taking ownership) now, on this thread, and reports it; whether it was written.</summary>
    public bool WriteNow(Image image, string path)
    {
        var error = encode(image, path);
        _done.Enqueue((path, error));
        Poll();
        return error is null;
    }

    /// <summary>Reports the pictures finished since the last call; call on the frame thread.</summary>
    public void Poll()
    {
        while (_done.TryDequeue(out var result))
        {
            if (result.error is null) _log.Info($"screenshot saved to {Path.GetFullPath(result.path)}");
            else _log.Error($"screenshot could not be written to {result.path}: {result.error}");
        }
    }

    private string? encode(Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return _encode(image, path) ? null : "the picture could not be encoded";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Task.WaitAll(_pending.ToArray());
        _pending.Clear();
        Poll();
    }
}
