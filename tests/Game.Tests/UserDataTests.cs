/*
 * Checks the rules of the saved progress record: which level comes next, how finishing, unlocking
 * and stepping back change it, when it is written, and how a record without an unlocked list is
 * upgraded. Tests that save first open a ProgressFolder, which makes a temporary folder the
 * current storage, so that UserData and SaveLoadSystem work there with no path passed in. They
 * then change a UserData and ask the folder whether a file was written and what it loads as. The
 * Legacy record is saved under the same key, so that loading it as the present UserData can be
 * tested.
 */
using Engine.Core;
using Engine.Storage;
using Game.Flow;

namespace Game.Tests
{
    /// <summary>Fresh data folder per test, current on this thread; the progress file can be read back.</summary>
    sealed class ProgressFolder : IDisposable
    {
        /// <summary>
        /// A new Guid for each instance keeps tests that run at the same time out of each other's
        /// files.
        /// </summary>
        readonly string root = Path.Combine(Path.GetTempPath(), "userdata-test-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Holds the storage set up by StorageContext.Use; disposing it ends that use.
        /// </summary>
        readonly IDisposable scope;
        /// <summary>
        /// Created by its initializer, before the constructor body, so it is in place before the
        /// storage is opened.
        /// </summary>
        public readonly LogCapture Log = new();

        public ProgressFolder()
        {
            var paths = DataPaths.UnderFolder(root);
            // The folder must exist before a test writes a damaged file straight into it without
            // going through a save.
            Directory.CreateDirectory(paths.DataFolder);
            scope = StorageContext.Use(SettingsStore.InMemory(), paths);
            // Built from the same key and extension constants as the save itself, so Saved and
            // Forget look at the file that UserData writes.
            File = Path.Combine(paths.DataFolder, UserData.SaveKey + SaveLoadSystem.RecordExtension);
        }

        public string File { get; }
        /// <summary>
        /// System.IO is spelled out because the File property hides the class of that name here.
        /// </summary>
        public bool Saved => System.IO.File.Exists(File);
        /// <summary>
        /// Removes only the file, not the state of the record under test, so a later Saved can be
        /// true only if something wrote again. Deleting a file that does not exist is no error.
        /// </summary>
        public void Forget() => System.IO.File.Delete(File);

        /// <summary>What a new run would load.</summary>
        public UserData Reloaded() => SaveLoadSystem.Load<UserData>(UserData.SaveKey, "") ?? throw new InvalidOperationException("nothing saved");

        public void Dispose()
        {
            Log.Dispose();
            scope.Dispose();
            // A file still held open must not fail a test that has passed, so the folder is then
            // left behind.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    public class UserDataTests
    {
        /// <summary>
        /// Fills the list directly instead of calling FinishLevel, so nothing is saved and no
        /// ProgressFolder is needed.
        /// </summary>
        static UserData WithFinished(params int[] finished)
        {
            var d = new UserData();
            d.finishedLevelIds.AddRange(finished);
            return d;
        }

        /// <summary>
        /// The answer is the lowest position not in the list, whatever its order or duplicates: 0,
        /// 1, 3 gives 2. With everything finished it stays on the last position, 9 of 10, and with
        /// no levels, or a negative count, it is -1.
        /// </summary>
        [Theory]
        [InlineData(new int[0], 10, 0)]
        [InlineData(new[] { 0, 1, 3 }, 10, 2)]
        [InlineData(new[] { 0, 1, 2, 3 }, 10, 4)]
        [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 10, 9)]
        [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 0 }, 10, 9)]
        [InlineData(new int[0], 0, -1)]
        [InlineData(new[] { 0 }, -3, -1)]
        [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 3, 2)] // the order shrank under finished positions
        [InlineData(new[] { 1, 2, 50 }, 3, 0)]
        public void Level_to_play_is_the_first_unfinished_position(int[] finished, int levelCount, int expected)
        {
            var d = WithFinished(finished);
            d.currentLevelId = 7; // ignored by the scan
            Assert.Equal(expected, d.GetLevelIdToPlay(levelCount));
        }

        [Fact]
        public void Fresh_record()
        {
            var d = new UserData();
            Assert.Equal((0, 0), (d.currentLevelId, d.currentLevelBonusId));
            // Position 0 is open from the start. The list is not null, which tells a fresh record
            // from one that still needs the upgrade.
            Assert.Equal([0], d.unlockedLevelIds!);
            Assert.Empty(d.finishedLevelIds);
        }

        [Fact]
        public void Finishing_records_once_unlocks_the_next_and_saves_every_time()
        {
            using var f = new ProgressFolder();
            var d = new UserData();

            d.FinishLevel(10, 2, false);
            Assert.Equal([2], d.finishedLevelIds);
            Assert.Equal([0, 3], d.unlockedLevelIds!);
            // Finishing 2 opened 3, but 0 was never finished, so the scan still stops there.
            Assert.Equal(0, d.GetLevelIdToPlay(10));

            // Without this the file from the first call would make the Saved check below pass by
            // itself.
            f.Forget();
            d.FinishLevel(10, 2, false);
            Assert.True(f.Saved); // saved again although nothing changed
            Assert.Equal([2], d.finishedLevelIds);
            Assert.Equal([0, 3], d.unlockedLevelIds!);

            d.FinishLevel(10, 9, false); // last position: nothing after it to unlock
            Assert.Equal([2, 9], d.finishedLevelIds);
            Assert.Equal([0, 3], d.unlockedLevelIds!);

            var back = f.Reloaded();
            Assert.Equal(d.finishedLevelIds, back.finishedLevelIds);
            Assert.Equal(d.unlockedLevelIds, back.unlockedLevelIds);
        }

        [Fact]
        public void Finishing_a_bonus_level_only_moves_the_bonus_position()
        {
            using var f = new ProgressFolder();
            var d = new UserData();
            // The position passed in, 3, is not stored: each call adds one to the bonus position,
            // so two calls take it from 0 to 2, even for the same level.
            d.FinishLevel(10, 3, true);
            d.FinishLevel(10, 3, true);

            Assert.Equal(2, d.currentLevelBonusId);
            Assert.Empty(d.finishedLevelIds);
            Assert.Equal([0], d.unlockedLevelIds!);
            Assert.Equal(2, f.Reloaded().currentLevelBonusId);
        }

        [Fact]
        public void Unlocking_follows_current_level_only_in_sequence_and_may_leave_duplicates()
        {
            using var f = new ProgressFolder();
            var d = new UserData();

            d.Unlock(1);
            Assert.Equal([0, 1], d.unlockedLevelIds!);
            Assert.Equal(1, d.currentLevelId);

            // The current level moves only when the unlocked position is the one right after it.
            // From 1, position 3 is opened but the current level stays at 1.
            d.Unlock(3);
            Assert.Equal([0, 1, 3], d.unlockedLevelIds!);
            Assert.Equal(1, d.currentLevelId);

            f.Forget();
            d.Unlock(3); // already open: no change, no save
            Assert.False(f.Saved);

            d.Unlock(5);
            // Finishing 4 opens 5 without looking whether it is open already, hence the second 5.
            // Unlock does look, as the call with 3 above shows. Finishing does not move the
            // current level either.
            d.FinishLevel(10, 4, false);
            Assert.Equal([0, 1, 3, 5, 5], d.unlockedLevelIds!);
            Assert.Equal(1, f.Reloaded().currentLevelId);
        }

        [Fact]
        public void Prev_moves_back_to_zero_and_no_further()
        {
            using var f = new ProgressFolder();
            var d = new UserData();
            // At position 0 the result is false and nothing is written.
            Assert.False(d.Prev());
            Assert.False(f.Saved);

            d.Unlock(1);
            // Reloaded throws when there is no file, so reading 0 back below proves that Prev
            // itself saved.
            f.Forget();
            Assert.True(d.Prev());
            Assert.Equal(0, d.currentLevelId);
            Assert.Equal(0, f.Reloaded().currentLevelId);
            Assert.False(d.Prev());
        }

        /// <summary>
        /// The old record knows only how far the player got. Current 3 opens 0 to 3 and appends 0
        /// to 2 as finished; current 20 of 20 levels is past the end, so the open list stops at 19
        /// and all 20 count as finished. A negative position gives an empty list, not null.
        /// </summary>
        [Theory]
        [InlineData(3, 20, new[] { 0, 1, 2, 3 }, new[] { 1, 0, 1, 2 })]
        [InlineData(20, 20, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 },
            new[] { 1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 })]
        [InlineData(0, 20, new[] { 0 }, new[] { 1 })]
        [InlineData(-2, 20, new int[0], new[] { 1 })]
        public void Upgrading_a_record_without_an_unlocked_list(int current, int levelCount, int[] unlocked, int[] finished)
        {
            using var f = new ProgressFolder();
            var d = new UserData { currentLevelId = current, unlockedLevelIds = null };
            d.finishedLevelIds.Add(1); // already there: gets a second copy

            d.CheckOldVersion(levelCount);

            Assert.Equal(unlocked, d.unlockedLevelIds!);
            Assert.Equal(finished, d.finishedLevelIds);
            Assert.Equal(unlocked, f.Reloaded().unlockedLevelIds!);

            // The upgrade runs only while the list is null. Even the empty list of the -2 row
            // counts as upgraded, so the finished positions are not appended again.
            f.Forget();
            d.CheckOldVersion(levelCount); // has the list now: nothing to do
            Assert.False(f.Saved);
        }

        [Fact]
        public void A_record_saved_before_the_unlocked_list_loads_and_is_upgraded()
        {
            using var f = new ProgressFolder();
            SaveLoadSystem.Save(new Legacy.UserData { currentLevelId = 2, currentLevelBonusId = 4, finishedLevelIds = [0, 1] }, UserData.SaveKey, "");

            var d = UserData.LoadOrCreate();
            // Loading alone does not upgrade, and the missing list stays null instead of becoming
            // the fresh record's [0]. CheckOldVersion has to be called with the level count.
            Assert.Null(d.unlockedLevelIds);
            Assert.Equal((2, 4), (d.currentLevelId, d.currentLevelBonusId));
            Assert.Equal(2, d.GetLevelIdToPlay(10));

            d.CheckOldVersion(10);
            Assert.Equal([0, 1, 2], d.unlockedLevelIds!);
            // The upgrade appends 0 and 1 for current level 2 without removing the copies that
            // were loaded.
            Assert.Equal([0, 1, 0, 1], d.finishedLevelIds);
            Assert.Equal([0, 1, 2], f.Reloaded().unlockedLevelIds!);
        }

        [Fact]
        public void Finishing_or_unlocking_before_the_upgrade_does_not_fail()
        {
            using var f = new ProgressFolder();
            var a = new UserData { currentLevelId = 2, unlockedLevelIds = null };
            a.FinishLevel(10, 5, false);
            // The missing list is first built from the current level, 0 to 2, and then 6 is added
            // for the finished 5. Starting from an empty list would lose the levels already open.
            Assert.Equal([0, 1, 2, 6], a.unlockedLevelIds!);

            var b = new UserData { currentLevelId = 1, unlockedLevelIds = null };
            // The list becomes 0, 1 from the current level; then 2 is added and, being next in
            // sequence, becomes the current level.
            b.Unlock(2);
            Assert.Equal([0, 1, 2], b.unlockedLevelIds!);
            Assert.Equal(2, b.currentLevelId);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Missing_or_unreadable_progress_starts_a_fresh_record_and_keeps_the_old_file(bool damaged)
        {
            using var f = new ProgressFolder();
            if (damaged) File.WriteAllBytes(f.File, [0x00, 0x01, 0x02, 0x03]);

            var d = UserData.LoadOrCreate();

            Assert.Equal([0], d.unlockedLevelIds!);
            Assert.Empty(d.finishedLevelIds);
            // A missing file is the normal first start and logs no error; only an unreadable one
            // does.
            Assert.Equal(damaged, f.Log.Entries.Any(e => e.Level == LogLevel.Error));
            // The damaged file is kept under a name containing BadInfix, so a later save does not
            // overwrite it.
            Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(Path.GetDirectoryName(f.File)!, "*" + AtomicFile.BadInfix + "*").Length);
        }

        [Fact]
        public void A_record_without_a_finished_list_reads_as_nothing_finished()
        {
            using var f = new ProgressFolder();
            SaveLoadSystem.Save(new Legacy.UserData { currentLevelId = 0, finishedLevelIds = null }, UserData.SaveKey, "");
            var d = UserData.LoadOrCreate();
            Assert.Equal(0, d.GetLevelIdToPlay(5));
            d.FinishLevel(5, 0, false);
            // Adding and saving must work too after the null list was loaded, not only the scan.
            Assert.Equal([0], f.Reloaded().finishedLevelIds);
        }
    }
}

namespace Game.Tests.Legacy
{
    /// <summary>The progress record as builds before the unlocked list wrote it.</summary>
    public sealed class UserData
    {
        /// <summary>
        /// The field names match those of the present UserData, and loading carries the values
        /// across by these fields.
        /// </summary>
        public int currentLevelId;
        public int currentLevelBonusId;
        /// <summary>
        /// Nullable so that a test can save a record that has no finished list.
        /// </summary>
        public List<int>? finishedLevelIds;
    }
}
