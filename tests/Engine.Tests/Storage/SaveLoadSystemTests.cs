/*
 * Exercises saving, loading, deleting and clearing of records and text in a real temporary folder,
 * checking both the files left on disk and the log lines. Each test opens its own TempStorage,
 * which makes its folders current for the static SaveLoadSystem calls and captures the log until
 * disposal. A record is written to a temporary file before it takes its final name, has a backup
 * copy beside it, and is renamed aside when it cannot be read. The tests pin down what remains on
 * disk after each of those stages.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage
{
    public class SaveLoadSystemTests
    {
        static Older.Progress Sample() => new() { level = 3, done = new List<int>(8) { 0, 1, 2 } };

        [Fact]
        public void Load_on_a_fresh_install_logs_the_folder_and_the_missing_path()
        {
            using var s = new TempStorage();
            Assert.Null(SaveLoadSystem.Load<Older.Progress>("UserData", ""));
            // The whole log is compared, so the order counts: the data folder first, then the path
            // that was missing.
            Assert.Equal([s.Base, "save file not found in " + s.Base + "/UserData.vp"], s.Log.Messages);
            Assert.Empty(Directory.EnumerateFileSystemEntries(s.Paths.DataFolder));
        }

        [Fact]
        public void Save_then_load_in_a_subfolder()
        {
            using var s = new TempStorage();
            SaveLoadSystem.Save(Sample(), "a", "sub");

            Assert.True(File.Exists(Path.Combine(s.Paths.DataFolder, "sub", "a.vp")));
            Assert.True(SaveLoadSystem.HasKey("a", "sub"));
            // The folder is part of a record's identity: a record saved in sub does not answer for
            // the same key elsewhere.
            Assert.False(SaveLoadSystem.HasKey("a", ""));
            var back = SaveLoadSystem.Load<Older.Progress>("a", "sub");
            Assert.Equal(3, back!.level);
            Assert.Equal([0, 1, 2], back.done);
            Assert.True(s.Log.Contains(LogLevel.Info, "save file found in " + s.Base + "/sub/a.vp"));

            SaveLoadSystem.Delete("a", "sub");
            Assert.False(SaveLoadSystem.HasKey("a", "sub"));
            SaveLoadSystem.Delete("a", "sub"); // nothing there: no error
            Assert.Empty(s.ErrorLines);
        }

        /// <summary>
        /// Four kinds of unreadable record: noise from a fixed seed, the first half of a valid
        /// record, a file of no bytes, and a well-formed record of the wrong class. Older.Other has
        /// the same fields as Older.Progress, so in the last case only the class name gives it
        /// away.
        /// </summary>
        public static TheoryData<string, byte[]> Damaged()
        {
            byte[] good = SaveRecordFormat.Serialize(Sample());
            var noise = new byte[64];
            new Random(7).NextBytes(noise);
            return new()
            {
                { "random bytes", noise },
                { "cut short", good[..(good.Length / 2)] },
                { "empty", [] },
                { "another class", SaveRecordFormat.Serialize(new Older.Other { level = 9 }) },
            };
        }

        [Theory]
        [MemberData(nameof(Damaged))]
        public void A_damaged_record_is_set_aside_logged_and_a_fresh_one_can_be_saved(string what, byte[] bytes)
        {
            using var s = new TempStorage();
            string path = Path.Combine(s.Paths.DataFolder, "UserData.vp");
            File.WriteAllBytes(path, bytes);

            // The file was written directly and not through Save, so there is no backup copy to
            // restore and the result is null.
            Assert.Null(SaveLoadSystem.Load<Older.Progress>("UserData", ""));

            string kept = Assert.Single(Directory.GetFiles(s.Paths.DataFolder, "UserData.vp" + AtomicFile.BadInfix + "*"));
            Assert.Matches(@"\.bad-\d{8}-\d{6}$", kept);
            // Setting a record aside must not alter it: the bytes are the same under the new name.
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            Assert.False(File.Exists(path), what);
            string error = Assert.Single(s.ErrorLines);
            Assert.Contains(s.Base + "/UserData.vp", error);
            // The one error line names both the place the record was read from and the full path
            // it was moved to.
            Assert.Contains(kept, error);

            // The damaged file no longer holds the record's name, so a new save can take that name
            // without overwriting it.
            SaveLoadSystem.Save(Sample(), "UserData", "");
            Assert.Equal(3, SaveLoadSystem.Load<Older.Progress>("UserData", "")!.level);
            Assert.Equal(bytes, File.ReadAllBytes(kept)); // the player's old file is still there
        }

        [Fact]
        public void A_record_spoilt_after_it_was_saved_comes_back_from_its_backup_copy()
        {
            using var s = new TempStorage();
            SaveLoadSystem.Save(Sample(), "UserData", "");
            string path = Path.Combine(s.Paths.DataFolder, "UserData.vp");
            // Writing past SaveLoadSystem leaves the backup made by Save alone, so it still holds
            // level 3.
            File.WriteAllBytes(path, [1, 2, 3]); // spoilt on disk later

            Assert.Equal(3, SaveLoadSystem.Load<Older.Progress>("UserData", "")!.level);
            string error = Assert.Single(s.ErrorLines);
            Assert.EndsWith("restored the progress from its backup copy", error);
            // The spoilt bytes are set aside even though the load succeeded from the backup.
            Assert.Single(Directory.GetFiles(s.Paths.DataFolder, "UserData.vp" + AtomicFile.BadInfix + "*"));
            Assert.Equal(3, SaveLoadSystem.Load<Older.Progress>("UserData", "")!.level); // the record itself is whole again
            // Still one error in all: the second load read the restored record and had no need of
            // the backup.
            Assert.Single(s.ErrorLines);

            // Deleting the record deletes its copy too, so a reset cannot come back from it.
            SaveLoadSystem.Delete("UserData", "");
            Assert.Null(SaveLoadSystem.Load<Older.Progress>("UserData", ""));
            Assert.Empty(Directory.GetFiles(s.Paths.DataFolder, "*.backup"));
        }

        /// <summary>
        /// Pairs of key and folder: the first ten vary the key, the last seven the folder. The key
        /// a/b would stay inside the data folder and is refused all the same, because a key must be
        /// a single name. Backslashes and the drive form must be refused on whatever system the
        /// tests run.
        /// </summary>
        public static TheoryData<string, string> EscapingNames() => new()
        {
            { "", "" },
            { "   ", "" },
            { "..", "" },
            { ".", "" },
            { "../outside", "" },
            { "a/b", "" },
            { "a\\b", "" },
            { "/etc/passwd", "" },
            { "C:evil", "" },
            { "nul\0l", "" },
            { "ok", ".." },
            { "ok", "../outside" },
            { "ok", "sub/../.." },
            { "ok", "/tmp" },
            { "ok", "a\\..\\.." },
            { "ok", "." },
            { "ok", " " },
        };

        [Theory]
        [MemberData(nameof(EscapingNames))]
        public void Names_that_could_leave_the_data_folder_are_refused_before_any_file_is_touched(string key, string folder)
        {
            using var s = new TempStorage();
            // The six calls must treat a bad name alike. Even HasKey has to throw instead of
            // answering false.
            var refused = new Action[]
            {
                () => SaveLoadSystem.HasKey(key, folder),
                () => SaveLoadSystem.Save(Sample(), key, folder),
                () => SaveLoadSystem.Load<Older.Progress>(key, folder),
                () => SaveLoadSystem.Delete(key, folder),
                () => SaveLoadSystem.SaveText("x", key, folder),
                () => SaveLoadSystem.LoadText(key, folder),
            };
            foreach (var call in refused)
            {
                // Cleared before each call, so the line found below was logged by this call and
                // not by an earlier one.
                s.Log.Clear();
                var e = Assert.ThrowsAny<ArgumentException>(call);
                // The message has to start with the logged line, not equal it, which leaves room
                // for the parameter name that ArgumentException can append to its Message.
                Assert.Contains(s.ErrorLines, line => line.StartsWith("refused save ", StringComparison.Ordinal) && e.Message.StartsWith(line, StringComparison.Ordinal));
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(s.Paths.DataFolder));
            // Root is the parent of the data folder, so a file that climbed one level would show
            // up here. The config folder is left out because it belongs to the settings store.
            Assert.Equal(["data"], Directory.EnumerateFileSystemEntries(s.Root).Select(Path.GetFileName).Where(n => n != "config"));
        }

        [Fact]
        public void A_save_that_crashes_half_way_leaves_the_previous_save_and_the_leftover_is_swept()
        {
            using var s = new TempStorage();
            SaveLoadSystem.Save(Sample(), "UserData", "");

            // An exception that is not an IOException passes through Save without any cleanup, so
            // the half-written temporary file stays behind as it would after a real crash.
            SaveLoadSystem.AfterPartialWrite = _ => throw new InvalidOperationException("power cut");
            Assert.Throws<InvalidOperationException>(() => SaveLoadSystem.Save(new Older.Progress { level = 99 }, "UserData", ""));
            SaveLoadSystem.AfterPartialWrite = null;
            Assert.Single(Directory.GetFiles(s.Paths.DataFolder, "UserData.vp" + AtomicFile.TempInfix + "*"));

            // This load returns the previous record and also removes the leftover; the listing
            // below depends on it having run first.
            Assert.Equal(3, SaveLoadSystem.Load<Older.Progress>("UserData", "")!.level);
            Assert.Equal(["UserData.vp", "UserData.vp.backup"], Directory.GetFiles(s.Paths.DataFolder).Select(Path.GetFileName).Order());
        }

        [Fact]
        public void A_save_that_fails_on_the_disk_is_logged_not_thrown_and_keeps_the_previous_save()
        {
            using var s = new TempStorage();
            SaveLoadSystem.Save(Sample(), "UserData", "");

            // An IOException takes another way through Save: it is caught and logged, and the
            // caller carries on.
            SaveLoadSystem.AfterPartialWrite = _ => throw new IOException("disk full");
            SaveLoadSystem.Save(new Older.Progress { level = 99 }, "UserData", "");
            SaveLoadSystem.AfterPartialWrite = null;

            Assert.Contains(s.ErrorLines, l => l.Contains("disk full", StringComparison.Ordinal));
            // Listed before any load, so the temporary file was removed by the failing save itself
            // and not by a later sweep.
            Assert.Equal(["UserData.vp", "UserData.vp.backup"], Directory.GetFiles(s.Paths.DataFolder).Select(Path.GetFileName).Order());
            Assert.Equal(3, SaveLoadSystem.Load<Older.Progress>("UserData", "")!.level);
        }

        [Fact]
        public void Text_is_utf8_without_a_mark_and_loading_creates_a_missing_folder()
        {
            using var s = new TempStorage();
            Assert.Null(SaveLoadSystem.LoadText("t", "new"));
            Assert.True(Directory.Exists(Path.Combine(s.Paths.DataFolder, "new")));

            SaveLoadSystem.SaveText("Xin chào ✓", "t", "");
            // Raw bytes are compared because a byte order mark could go unnoticed once the text is
            // decoded.
            Assert.Equal("Xin chào ✓"u8.ToArray(), File.ReadAllBytes(Path.Combine(s.Paths.DataFolder, "t.txt")));
            Assert.Equal("Xin chào ✓", SaveLoadSystem.LoadText("t", ""));
            Assert.False(SaveLoadSystem.HasKey("t", "")); // a text file is not a record
        }

        [Fact]
        public void Clear_removes_every_file_folder_and_setting()
        {
            using var s = new TempStorage();
            SaveLoadSystem.Save(Sample(), "UserData", "");
            SaveLoadSystem.Save(Sample(), "a", "sub");
            // This folder holds only a text file, so Clear has to remove more than records and the
            // folders they are in.
            SaveLoadSystem.SaveText("x", "t", "deep");
            s.Settings.SetInt("launches", 3);

            SaveLoadSystem.Clear();

            Assert.Empty(Directory.EnumerateFileSystemEntries(s.Paths.DataFolder));
            Assert.Empty(s.Settings.Keys);
            // The data folder's path must be the first line logged, ahead of anything the saves or
            // Clear write.
            Assert.Equal(s.Base, s.Log.Messages.First());
        }
    }
}
