using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A process killed at any moment while saving leaves a record that reads, and is never older than the last save it finished.</summary>
public class KillDuringSaveTests
{
    [Fact]
    public async Task A_saving_process_killed_at_random_moments_always_leaves_the_last_or_the_next_record()
    {
        var worker = Path.Combine(AppContext.BaseDirectory, "SaveWorker.dll");
        Assert.True(File.Exists(worker), worker);
        var folder = Directory.CreateTempSubdirectory("kill-save-").FullName;
        var rng = new Random(2026);
        int confirmed = 0;
        try
        {
            for (int round = 0; round < 30; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { worker, folder, (confirmed + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                int last = confirmed;
                var reading = Task.Run(() =>
                {
                    // The first number shows the worker is saving; then it dies at a random moment.
                    while (p.StandardOutput.ReadLine() is { } line) Volatile.Write(ref last, int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                });
                var until = DateTime.UtcNow.AddSeconds(20);
                while (Volatile.Read(ref last) == confirmed && DateTime.UtcNow < until && !p.HasExited) await Task.Delay(2);
                await Task.Delay(rng.Next(0, 40));
                p.Kill();
                p.WaitForExit();
                await reading.WaitAsync(TimeSpan.FromSeconds(5));
                confirmed = Math.Max(confirmed, Volatile.Read(ref last));

                using var storage = StorageContext.UseFolders(DataPaths.UnderFolder(folder));
                var record = SaveLoadSystem.Load<SaveWorker.Progress>("progress", "");
                Assert.NotNull(record);
                Assert.InRange(record!.level, confirmed, confirmed + 1); // the last confirmed one, or the one in flight
                Assert.Equal(Enumerable.Range(0, record.level % 50), record.done);
                Assert.InRange(StorageContext.Settings.GetInt("level"), confirmed, confirmed + 1);
                confirmed = record.level;
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
