using System.Text.Json;

namespace Bulwark.Engine;

/// <summary>
/// Puts the preference store's values on disk away from the game thread. A change costs the game a lock and a
/// dictionary write: the writer, on a pool thread, writes the latest values whole (see
/// <see cref="PlayerFile.WriteAtomically"/>), and every change made while a write is under way goes into the next
/// one, so a burst of kills costs at most two writes however long it is. <see cref="Flush"/> waits until the file
/// holds every change made before it.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly object _gate = new();
    private readonly string _target;
    // The writer's own copy of the values, touched only under the gate; sorted so the file reads in key order.
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private long _changed, _written;
    private bool _queued;
    private string? _lastFailure, _unreported;

    public PreferenceWriter(string target, IEnumerable<KeyValuePair<string, int>> values)
    {
        _target = target;
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Runs on the writer's thread just before each write (tests hold a write there to pile changes up).</summary>
    internal Action? BeforeWrite;

    /// <summary>Writes done so far.</summary>
    public int Writes { get; private set; }

    public void Set(string key, int value)
    {
        lock (_gate)
        {
            _values[key] = value;
            _changed++;
            if (_queued) return;
            _queued = true;
        }
        // The item is this writer itself, so queueing it allocates nothing.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until every change made so far is on disk, or its write has failed.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_queued) Monitor.Wait(_gate);
        }
    }

    /// <summary>A write failure not yet told, once per distinct cause; null when there is none.</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            var failure = _unreported;
            _unreported = null;
            return failure;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            byte[] json;
            long version;
            lock (_gate)
            {
                if (_written == _changed)
                {
                    _queued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                version = _changed;
                json = JsonSerializer.SerializeToUtf8Bytes(_values, Indented);
            }
            BeforeWrite?.Invoke();
            string? failure = null;
            // Nothing above this thread would catch a fault: every one is handed back to the game as a failed save.
            try { PlayerFile.WriteAtomically(_target, json); }
            catch (Exception e) { failure = e.Message; }
            lock (_gate)
            {
                _written = version;
                Writes++;
                // A lasting fault fails every write the same way: it is told again only when its cause changes.
                if (failure is not null && failure != _lastFailure) _unreported = failure;
                if (failure is not null) _lastFailure = failure;
            }
        }
    }
}
