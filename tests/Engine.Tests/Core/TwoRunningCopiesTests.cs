/*
 * Starts two helper processes on one preferences file and checks that exactly one of them may
 * write, while a background task keeps reading the file to catch a moment when it is missing,
 * locked or half written. The helpers report over standard output whether they can write and when
 * they are done. The order matters: the test waits for both reports, stops the reader, closes the
 * helpers' input, and then collects their errors and exit codes. The final checks compare the
 * saved file with the process that claimed the right to write.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bulwark.Engine.Tests.Core;

/// <summary>Two copies of the game on one progress file, as two real processes (the ProgressWriter helper).</summary>
public sealed class TwoRunningCopiesTests : IDisposable
{
    private const int Writes = 400;
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-copies-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Process start(string path, int id)
    {
        // DOTNET_HOST_PATH, when set, names the host that runs the tests, so the helper starts on
        // the same one; otherwise "dotnet" is looked up on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bulwark.ProgressWriter.dll"));
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(Writes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    [Fact]
    public async Task One_copy_saves_the_other_is_told_it_cannot_and_the_file_is_whole_at_every_moment()
    {
        var path = Path.Combine(_folder, PreferenceStore.FileName);
        // The file is seeded before the reader starts, so that a missing file or a missing Count
        // is a real failure from the first read on.
        File.WriteAllText(path, "{\"Count\": 0, \"Writer\": 0}");
        // Both counters are changed by the reader task alone and checked after it has been
        // awaited, so they need no lock.
        int badReads = 0, reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path));
                    if (values is null || !values.ContainsKey("Count")) badReads++;
                }
                catch (JsonException) { badReads++; }
                catch (IOException) { badReads++; }
                reads++;
            }
        });

        var copies = new[] { start(path, 1), start(path, 2) };
        try
        {
            var canWrite = new bool[2];
            var stderr = new string[2];
            for (int i = 0; i < 2; i++)
            {
                var first = await copies[i].StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                // A helper that ends without output gives null here, which counts as unable to
                // write and then fails the check for "done".
                canWrite[i] = first == "can-write True";
                Assert.Equal("done", await copies[i].StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
            }
            stop.Cancel();
            await reader;
            foreach (var copy in copies) copy.StandardInput.Close();
            for (int i = 0; i < 2; i++)
            {
                stderr[i] = await copies[i].StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
                await copies[i].WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.Equal(0, copies[i].ExitCode);
            }

            Assert.Equal(1, canWrite.Count(c => c));
            // Array index and process id differ by one: copy 0 was started with id 1, hence writer
            // + 1 below.
            int writer = Array.IndexOf(canWrite, true), other = 1 - writer;
            Assert.Contains("Another copy of the game is running", stderr[other]);
            Assert.Single(stderr[other].Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("", stderr[writer]);

            var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!;
            Assert.Equal(writer + 1, saved["Writer"]);
            Assert.Equal(Writes, saved["Count"]);
            // Without at least one read, zero bad reads would prove nothing.
            Assert.True(reads > 0);
            Assert.Equal(0, badReads);
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        }
        finally
        {
            // After a failed check or a timeout a helper may still be running, and it would
            // outlive the test and could hold files in the folder that Dispose deletes.
            foreach (var copy in copies)
            {
                if (!copy.HasExited) copy.Kill();
                copy.Dispose();
            }
        }
    }
}
