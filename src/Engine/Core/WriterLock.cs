namespace Bulwark.Engine;

/// <summary>
/// A lock that one running copy of the game holds on a file it writes (a "NAME.lock" file beside it), so a
/// second copy started at the same time can be told, and kept from writing, instead of both replacing the
/// file in turns. The system drops the lock when the process ends however it ends, so a crash never leaves
/// the file locked. Stores of one process share their lock: they are one writer, on one thread.
/// </summary>
public static class WriterLock
{
    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public enum Outcome
    {
        /// <summary>This process holds the lock.</summary>
        Held,
        /// <summary>Another running process holds it.</summary>
        TakenByAnother,
        /// <summary>The lock file could not be made (a read-only folder); writes will say why they fail.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock for <paramref name="target"/> for the rest of this process, unless another process has it.</summary>
    public static Outcome Take(string target)
    {
        var path = target + ".lock";
        lock (Gate)
        {
            if (Held.ContainsKey(path)) return Outcome.Held;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // FileShare.None takes an exclusive advisory lock on the open file that other processes see.
                Held[path] = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return Outcome.Held;
            }
            catch (IOException) when (File.Exists(path)) { return Outcome.TakenByAnother; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Outcome.Unavailable; }
        }
    }

    /// <summary>Lets the lock go (tests that play a second copy); the process's end does the same.</summary>
    public static void Release(string target)
    {
        lock (Gate)
        {
            if (Held.Remove(target + ".lock", out var fs)) fs.Dispose();
        }
    }
}
