/*
 * Feeds generated bytes and generated values to the save and settings readers through real files.
 * Each test first produces one valid file and hands its bytes to AnyFile for the damage sampling,
 * then runs a second sampling that writes values and reads them back. Samples share one folder, so
 * what one leaves behind could reach the next; running on one thread also keeps two samples off
 * the same path.
 */
using CsCheck;
using Engine.Storage;
using static Tests.Shared.DamagedInput;

namespace Engine.Tests.Storage;

/// <summary>
/// Random and damaged save and settings files never throw out of their readers, and every valid
/// one reads back as written. Seeded, single-threaded and bounded, so a run repeats exactly and
/// takes seconds; set READER_CASES to try many more by hand.
/// </summary>
public class ReaderPropertyTests
{
    /// <summary>
    /// Lists hold 0 to 30 entries between 0 and 60, so empty lists and repeated numbers can both
    /// occur.
    /// </summary>
    static readonly Gen<Older.Progress> progress =
        Gen.Select(Gen.Int, Gen.Int[0, 60].List[0, 30], (level, done) => new Older.Progress { level = level, done = done });

    [Fact]
    public void Save_files_never_throw_and_valid_records_round_trip()
    {
        using var t = new TempStorage();
        byte[] valid = SaveRecordFormat.Serialize(new Older.Progress { level = 5, done = [0, 1, 2, 3] });
        string path = SaveLoadSystem.RecordPath("p", "");
        AnyFile(valid).Sample(bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // Load falls back on the backup copy, so a leftover one would answer in place of the
            // bytes under test.
            File.Delete(path + ".backup");
            _ = SaveLoadSystem.Load<Older.Progress>("p", ""); // a record or nothing, never an exception
            // An unreadable record is renamed aside, and hundreds of samples would pile these
            // copies up.
            foreach (var f in Directory.EnumerateFiles(t.Paths.DataFolder, "p.vp.bad-*")) File.Delete(f);
        }, seed: Seed, iter: Cases(800), threads: 1);

        progress.Sample(p =>
        {
            // The same record is overwritten each time. A disk failure in Save is logged, not
            // thrown, so the comparisons below are what would reveal it.
            SaveLoadSystem.Save(p, "r", "");
            var back = SaveLoadSystem.Load<Older.Progress>("r", "");
            Assert.NotNull(back);
            Assert.Equal(p.level, back!.level);
            Assert.Equal(p.done, back.done);
        }, seed: Seed, iter: Cases(300), threads: 1);
    }

    static readonly Gen<(string key, int i, float f, string s)> setting =
        Gen.Select(Gen.String[Gen.Char.AlphaNumeric, 1, 12], Gen.Int, Gen.Float, Gen.String, (k, i, f, s) => (k, i, f, s));

    [Fact]
    public void Settings_files_never_throw_and_valid_settings_round_trip()
    {
        var folder = Directory.CreateTempSubdirectory("settings-prop-").FullName;
        try
        {
            string file = Path.Combine(folder, SettingsStore.FileName);
            var seed = SettingsStore.OpenFile(file);
            seed.SetInt("level", 4); seed.SetFloat("volume", 0.5f); seed.SetString("name", "Ann \"the\" player");
            byte[] valid = File.ReadAllBytes(file);
            AnyFile(valid).Sample(bytes =>
            {
                // Empties the whole folder, so no side file from the previous sample can supply
                // values to this one.
                foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
                File.WriteAllBytes(file, bytes);
                var store = SettingsStore.OpenFile(file);
                _ = store.GetInt("level"); _ = store.GetFloat("volume"); _ = store.GetString("name");
            }, seed: Seed, iter: Cases(800), threads: 1);

            setting.Sample(x =>
            {
                foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
                var a = SettingsStore.OpenFile(file);
                // One key is drawn per sample; the suffixes keep its three values under separate
                // names.
                a.SetInt(x.key + "_i", x.i); a.SetFloat(x.key + "_f", x.f); a.SetString(x.key + "_s", x.s);
                // No save call stands between the setters and this second store, so each setter
                // must already have written its value to the file.
                var b = SettingsStore.OpenFile(file);
                Assert.Equal(x.i, b.GetInt(x.key + "_i"));
                Assert.Equal(x.f, b.GetFloat(x.key + "_f"));
                Assert.Equal(x.s, b.GetString(x.key + "_s"));
            }, seed: Seed, iter: Cases(300), threads: 1);
        }
        finally { Directory.Delete(folder, true); }
    }
}
