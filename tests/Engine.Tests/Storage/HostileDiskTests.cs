using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Links out of the data folder, a full disk and a second copy of the game: none of them may write somewhere else, crash or spoil a save.</summary>
public class HostileDiskTests
{
    static Older.Progress Progress(int level) => new() { level = level };

    [Fact]
    public void A_save_folder_that_links_out_of_the_data_folder_is_refused_and_nothing_is_written_there()
    {
        if (OperatingSystem.IsWindows()) return;
        using var t = new TempStorage();
        var outside = Directory.CreateDirectory(Path.Combine(t.Root, "outside")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(t.Paths.DataFolder, "sub"), outside);
        SaveLoadSystem.Save(Progress(3), "a", "sub");
        Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
        Assert.Contains(t.ErrorLines, l => l.Contains("leads outside the game's folder"));

        // A file that is a link (here to nothing yet) is refused the same way.
        File.CreateSymbolicLink(Path.Combine(t.Paths.DataFolder, "b.txt"), Path.Combine(outside, "b.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => DataFolderGuard.CheckWrite(Path.Combine(t.Paths.DataFolder, "b.txt")));
        Assert.False(File.Exists(Path.Combine(outside, "b.txt")));

        // Writes that stay inside pass, links inside the folder included.
        Directory.CreateDirectory(Path.Combine(t.Paths.DataFolder, "real"));
        Directory.CreateSymbolicLink(Path.Combine(t.Paths.DataFolder, "alias"), Path.Combine(t.Paths.DataFolder, "real"));
        SaveLoadSystem.Save(Progress(4), "c", "alias");
        Assert.Equal(4, SaveLoadSystem.Load<Older.Progress>("c", "alias")!.level);
    }

    [Fact]
    public void The_log_on_a_full_disk_drops_lines_instead_of_throwing()
    {
        if (!File.Exists("/dev/full")) return;
        using var sink = new FileLogSink("/dev/full");
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, 0));
    }

    [Fact]
    public void A_second_holder_of_the_data_folder_is_refused_until_the_first_lets_go()
    {
        using var t = new TempStorage();
        using (var first = DataFolderLock.TryAcquire(t.Paths.DataFolder, out var p1))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(t.Paths.DataFolder, out var p2));
            Assert.Contains("another copy of the game", p2);
        }
        using var again = DataFolderLock.TryAcquire(t.Paths.DataFolder, out _);
        Assert.NotNull(again);
    }
}
