/*
 * Checks that ScreenshotWriter encodes a picture away from the thread that calls Write, and that
 * its outcome is in the log once Dispose has returned. One test holds the encoder at a gate to
 * look at the writer in mid-work, and the other uses the default encoder on a path that cannot be
 * written.
 */
using Bulwark.Engine;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Host;

public sealed class ScreenshotWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-shots-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_frame_thread_hands_the_picture_over_and_goes_on_while_it_is_encoded()
    {
        using var gate = new ManualResetEventSlim();
        var path = Path.Combine(_folder, "held.png");
        // The gate opens only after Write has returned, so a writer that encoded on the calling
        // thread would hang here.
        var writer = new ScreenshotWriter(_log, (image, p) => { gate.Wait(); return Raylib.ExportImage(image, p); });

        writer.Write(Raylib.GenImageColor(64, 36, Color.Red), path);

        // Still encoding, and the frame loop was not kept waiting for it.
        Assert.Equal(1, writer.Pending);
        Assert.False(File.Exists(path));
        gate.Set();
        writer.Dispose();
        Assert.True(File.Exists(path));
        Assert.Contains(_log.Recent, l => l.Level == LogLevel.Info && l.Text.Contains("held.png"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_reported_on_the_frame_thread()
    {
        // A plain file stands where the path needs a folder, so the export has to fail.
        var blocker = Path.Combine(_folder, "a file");
        File.WriteAllText(blocker, "");
        var writer = new ScreenshotWriter(_log);

        writer.Write(Raylib.GenImageColor(64, 36, Color.Red), Path.Combine(blocker, "shot.png"));
        writer.Dispose();

        Assert.Contains(_log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("shot.png"));
    }
}
