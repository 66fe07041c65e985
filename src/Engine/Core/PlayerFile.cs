using System.Runtime.InteropServices;

namespace Bulwark.Engine;

/// <summary>
/// Reading and writing the small files the game keeps for the player (progress, settings) safely: only a
/// regular file is ever opened, a link is followed to its target and written there, a file beyond a sane
/// size is not read, and a write goes to a temporary file of this writer's own (created exclusively, so a
/// link or another writer's file at that name is never followed or shared), flushed, renamed over the
/// target, and the folder flushed so the rename survives a power loss.
/// </summary>
public static class PlayerFile
{
    /// <summary>Far beyond any real progress or settings file (a few kilobytes), far below one that would stall the start.</summary>
    public const long MaxBytes = 256 * 1024;

    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>What is at <paramref name="path"/>, and the file a write must replace (the final target of a link).</summary>
    public static (PlayerFileKind Kind, string Target) Inspect(string path)
    {
        path = Path.GetFullPath(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            FileSystemInfo? final;
            try { final = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { return (PlayerFileKind.DanglingLink, path); } // a loop of links
            if (final is null || !final.Exists && !Directory.Exists(final.FullName)) return (PlayerFileKind.DanglingLink, final?.FullName ?? path);
            return (kindOf(final.FullName), final.FullName);
        }
        return (kindOf(path), path);
    }

    /// <summary>Reads a regular file whole, without a UTF-8 byte-order mark; null when it is larger than <see cref="MaxBytes"/>.</summary>
    public static byte[]? Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.Length > MaxBytes) return null;
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes.AsSpan().StartsWith(Bom) ? bytes[Bom.Length..] : bytes;
    }

    /// <summary>Replaces <paramref name="target"/> whole with <paramref name="bytes"/>; throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void WriteAtomically(string target, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string temp = "";
        FileStream? fs = null;
        for (int attempt = 0; fs is null; attempt++)
        {
            temp = attempt == 0 ? $"{target}.{Environment.ProcessId}.tmp" : $"{target}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";
            // CreateNew fails on anything already at the name, a link included: it is never followed.
            try { fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < 8 && (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)) { }
        }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Deletes the temporary files a writer killed in the middle of a save left beside <paramref name="target"/>
    /// (each writer names its own after its process, so one of a process no longer running is nobody's).
    /// </summary>
    public static void RemoveStaleTemporaries(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var prefix = Path.GetFileName(target) + ".";
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(path)[prefix.Length..^".tmp".Length];
                int dash = middle.IndexOf('-');
                if (!int.TryParse(dash < 0 ? middle : middle[..dash], System.Globalization.NumberStyles.None, null, out int pid)) continue;
                if (pid == Environment.ProcessId || running(pid) || new FileInfo(path).LinkTarget is not null) continue;
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // left for the next start
    }

    private static bool running(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Asks the system to put the folder's entries (a rename) on disk; where it cannot be done, nothing happens.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        int fd = Native.open(folder, Native.O_RDONLY | (OperatingSystem.IsLinux() ? Native.O_DIRECTORY_LINUX : 0));
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static PlayerFileKind kindOf(string path)
    {
        if (Directory.Exists(path)) return PlayerFileKind.Folder;
        if (!File.Exists(path)) return PlayerFileKind.Missing;
        if (!OperatingSystem.IsLinux()) return PlayerFileKind.File;
        // .NET calls devices and pipes files; the file type in the mode bits tells them apart.
        var buffer = new byte[256];
        try
        {
            if (Native.statx(Native.AT_FDCWD, path, 0, Native.STATX_TYPE, buffer) != 0) return PlayerFileKind.File;
        }
        catch (EntryPointNotFoundException) { return PlayerFileKind.File; } // a C library older than statx
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type == 0x8000 ? PlayerFileKind.File : type == 0x4000 ? PlayerFileKind.Folder : PlayerFileKind.NotAFile;
    }

    private static class Native
    {
        public const int AT_FDCWD = -100, STATX_TYPE = 1, O_RDONLY = 0, O_DIRECTORY_LINUX = 0x10000;

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc")]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
