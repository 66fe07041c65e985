using System.Diagnostics;

namespace Bulwark.Engine.Platform;

/// <summary>Starts a program. The desktop starts real processes; tests and headless runs record the request and start nothing.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program described by <paramref name="start"/>; false when it could not be started.</summary>
    bool Start(ProcessStartInfo start);
}

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}

/// <summary>Starts nothing and keeps what it was asked to start (headless runs, tests).</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();

    public bool Start(ProcessStartInfo start)
    {
        Started.Add(start);
        return true;
    }
}
