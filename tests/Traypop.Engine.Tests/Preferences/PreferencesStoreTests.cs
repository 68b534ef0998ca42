/*
 * Runs PreferencesStore against real files: typed values across a reopen, saves that write or hold
 * back, recovery from damaged or missing files, and background saving without allocation. A
 * typical test opens a store through _folder, changes and saves it, then opens a second store on
 * the same path, which can know only what reached the disk. WriteFileAndBackup seeds a main file
 * with level 2 and a backup with level 1, so the level read back tells which was loaded.
 * DamagedFiles feeds the same contents to two theories, one with a good backup and one without.
 */
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files, log entries or errors.
    /// </summary>
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values that a careless text round trip loses: 0.1 and 1/3 need enough digits, -0 needs its
    /// sign, and NaN and the infinities have no JSON number form. 16777217 is 2^24 + 1, which a
    /// float already rounds to 16777216 before it is stored.
    /// </summary>
    public static TheoryData<float> ExactFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity, 16777217f, 900f,
    };

    [Theory]
    [MemberData(nameof(ExactFloats))]
    public void A_float_survives_a_restart_bit_for_bit(float value)
    {
        var store = _folder.Open();
        store.SetFloat("f", value);
        Assert.True(store.Save());

        var reopened = _folder.Open();

        // Bits are compared because -0f == 0f would hide a lost sign. The default 7f is not among
        // the cases, so a missing key cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 7f)));
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = _folder.Open();
        store.SetInt("LevelNum", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("TotalMoney", 123.25f);
        store.SetString("name", "金币 \"quoted\"\n<b>&</b>");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var reopened = _folder.Open();

        Assert.Equal(7, reopened.GetInt("LevelNum", 1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(123.25f, reopened.GetFloat("TotalMoney"));
        Assert.Equal("金币 \"quoted\"\n<b>&</b>", reopened.GetString("name"));
        // A stored empty string is a value of its own: it must not fall back to the default the
        // way a missing key does.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.True(reopened.HasKey("empty"));
        // Types are kept: the int is not readable as a float nor the float as an int.
        Assert.Equal(-1f, reopened.GetFloat("LevelNum", -1f));
        // -1 is the reader's default, so getting it back means the type did not match, not that
        // 123.25 was converted.
        Assert.Equal(-1, reopened.GetInt("TotalMoney", -1));
        Assert.False(reopened.IsDirty);
        Assert.False(File.Exists(_folder.TempPath));
        Assert.Empty(_folder.Errors());
    }

    [Fact]
    public void A_fresh_installation_gives_the_readers_defaults_and_writes_nothing()
    {
        var store = _folder.Open();

        Assert.Equal(1, store.GetInt("LevelNum", 1));
        Assert.Equal(900f, store.GetFloat("PlayerPref_CountDown", 900f));
        Assert.Equal("x", store.GetString("name", "x"));
        Assert.False(store.HasKey("LevelNum"));
        Assert.False(store.IsDirty);
        // Saving an unchanged store counts as success but does no disk work, so not even the data
        // folder is created.
        Assert.True(store.Save());
        Assert.False(Directory.Exists(Path.GetDirectoryName(_folder.FilePath)));
        Assert.Empty(_folder.Sink.Entries);
    }

    [Fact]
    public void Int_float_and_string_values_do_not_mix()
    {
        // With a null path the store still serves reads and writes from memory; this test never
        // saves.
        var store = new PreferencesStore(null, _folder.Log);

        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k", 0));
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));

        // A key holds one value of one type. Setting the float discards the int 5, so GetInt now
        // yields its default 9 instead of 5 or a rounded 2.5.
        store.SetFloat("k", 2.5f);
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(2.5f, store.GetFloat("k", 0f));

        // The string "5" is not parsed for number readers: GetInt still gives its default.
        store.SetString("k", "5");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("5", store.GetString("k"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Deletions_persist()
    {
        var store = _folder.Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("b");
        // Removing an existing key counts as a change; without the dirty flag the next Save would
        // skip the write and b would come back on reopening.
        Assert.True(store.IsDirty);
        store.Save();
        var afterDelete = _folder.Open();
        Assert.True(afterDelete.HasKey("a"));
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal(5f, afterDelete.GetFloat("b", 5f));
        Assert.True(afterDelete.HasKey("c"));

        // Runs on the reopened store, so the keys being cleared came from the file and were not
        // set in this instance.
        afterDelete.DeleteAll();
        Assert.True(afterDelete.IsDirty);
        afterDelete.Save();
        var afterDeleteAll = _folder.Open();
        Assert.False(afterDeleteAll.HasKey("a"));
        Assert.False(afterDeleteAll.HasKey("c"));
        Assert.Equal(1, afterDeleteAll.GetInt("LevelNum", 1));
    }

    [Fact]
    public void A_save_after_a_key_was_swapped_for_another_writes_the_new_keys_in_order()
    {
        var store = _folder.Open();
        store.SetInt("b", 1);
        store.SetInt("d", 2);
        store.Save();

        // As many keys as the last save wrote, but not the same ones.
        store.DeleteKey("d");
        // The count stays at two while the set goes from b, d to a, b. A save that judged its key
        // list by count alone would write the old names.
        store.SetInt("a", 3);
        store.Save();

        var text = File.ReadAllText(_folder.FilePath);
        Assert.DoesNotContain("\"d\"", text, StringComparison.Ordinal);
        // The key a was added last but must come before b, so the order in the file follows the
        // names and not the order of the calls.
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal));
        Assert.Equal(3, _folder.Open().GetInt("a", 0));
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        var store = _folder.Open();
        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        store.Save();
        // With the file gone, a later write of any kind shows up as the file existing again.
        File.Delete(_folder.FilePath);

        // Writing equal values (the same float bits) changes nothing.
        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(File.Exists(_folder.FilePath));

        // 0 and -0 are different values to a store that keeps floats exactly.
        store.SetFloat("f", 0f);
        // The two zeros compare equal with ==, so the store has to compare bits to notice this
        // change.
        Assert.True(store.IsDirty);

        Assert.True(store.Save(force: true));
        Assert.True(File.Exists(_folder.FilePath));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_reports_once_and_succeeds_on_retry()
    {
        // A file where the data folder should be: the folder cannot be created.
        var blocker = Path.Combine(_folder.Root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferencesStore(path, _folder.Log);
        store.SetInt("LevelNum", 4);

        // Both attempts fail for the same reason, yet one error is expected below: repeated
        // autosaves must not flood the log.
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("LevelNum", 1));
        var error = Assert.Single(_folder.Errors());
        Assert.Contains(path, error);

        // Once the blocker is gone the same store can save. It has to create the missing folder
        // itself and still hold the value 4 as unsaved.
        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(4, new PreferencesStore(path, _folder.Log).GetInt("LevelNum", 1));
    }

    [Fact]
    public void A_failed_save_leaves_the_previous_file_intact()
    {
        _folder.WriteFileAndBackup();
        var store = _folder.Open();
        store.SetInt("level", 3);
        Directory.CreateDirectory(_folder.TempPath); // the new copy cannot be written

        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Single(_folder.Errors());
        Directory.Delete(_folder.TempPath);
        // 2 is the level of the seeded main file. 3 would mean the failed save had touched it, and
        // 1 that the backup had been loaded in its place.
        Assert.Equal(2, _folder.Open().GetInt("level"));
    }

    /// <summary>
    /// Pairs of a case name, used in failure messages, and file contents that the loader must
    /// refuse as a whole instead of taking what it can read.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            void Add(string name, string text) => data.Add(name, System.Text.Encoding.UTF8.GetBytes(text));
            Add("empty", "");
            Add("truncated", "{ \"format\": 1, \"values\": { \"level\": { \"int\": 2 ");
            Add("garbage", "PK\u0003\u0004 this is not json");
            Add("not an object", "[1, 2, 3]");
            Add("null", "null");
            Add("no version", "{ \"values\": {} }");
            Add("newer version", "{ \"format\": 2, \"values\": {} }");
            Add("no values", "{ \"format\": 1 }");
            Add("int as text", "{ \"format\": 1, \"values\": { \"level\": { \"int\": \"2\" } } }");
            // Above int.MaxValue, 2147483647, so it has to be refused and not wrapped or clamped.
            Add("int too large", "{ \"format\": 1, \"values\": { \"level\": { \"int\": 3000000000 } } }");
            Add("fractional int", "{ \"format\": 1, \"values\": { \"level\": { \"int\": 2.5 } } }");
            Add("float not a number", "{ \"format\": 1, \"values\": { \"coins\": { \"float\": \"lots\" } } }");
            Add("unknown type", "{ \"format\": 1, \"values\": { \"level\": { \"bool\": true } } }");
            Add("two types", "{ \"format\": 1, \"values\": { \"level\": { \"int\": 2, \"string\": \"2\" } } }");
            Add("bare value", "{ \"format\": 1, \"values\": { \"level\": 2 } }");
            // Many JSON parsers accept a repeated name and keep the last value; here neither 2 nor
            // 3 may win.
            Add("duplicate key", "{ \"format\": 1, \"values\": { \"level\": { \"int\": 2 }, \"level\": { \"int\": 3 } } }");
            // Built from bytes because 0xFF and 0xFE never occur in UTF-8, so encoding a string
            // could not produce them.
            data.Add("invalid UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
            data.Add("zeros", new byte[64]);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_loads_the_backup_and_logs_what_happened(string name, byte[] contents)
    {
        _folder.WriteFileAndBackup();
        File.WriteAllBytes(_folder.FilePath, contents);

        var store = _folder.Open();

        // Both values come from the backup; the main file held level 2 before it was overwritten.
        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal(10.5f, store.GetFloat("coins"));
        // One line says both what was wrong and what was done about it.
        var entry = Assert.Single(_folder.Sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(_folder.FilePath, entry.Message);
        Assert.Contains("could not read", entry.Message);
        Assert.True(entry.Message.Contains("loaded the backup " + _folder.BackupPath + " instead.", StringComparison.Ordinal), name + ": " + entry.Message);
        Assert.Equal(entry.Message, store.LoadReport);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_usable_backup_starts_from_defaults(string name, byte[] contents)
    {
        // File.WriteAllBytes does not create folders, and nothing has been saved yet that would
        // have made this one.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder.FilePath)!);
        File.WriteAllBytes(_folder.FilePath, contents);

        var store = _folder.Open();
        // Written after the first Open, whose error must still say there was no backup. That holds
        // because loading happens in Open and not at the first read.
        File.WriteAllBytes(_folder.BackupPath, contents);
        var bothDamaged = _folder.Open();

        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(1, bothDamaged.GetInt("level", 1));
        Assert.False(store.HasKey("level"), name);
        var errors = _folder.Errors();
        // One error per Open, in the order of the calls: index 0 is the case with no backup, index
        // 1 the one with both files damaged.
        Assert.Equal(2, errors.Count);
        Assert.Contains("no backup", errors[0]);
        Assert.Contains(_folder.BackupPath, errors[1]);
        Assert.Contains("either", errors[1]);
        Assert.EndsWith("starting from defaults.", bothDamaged.LoadReport);
    }

    [Fact]
    public void Saving_after_a_damaged_load_never_replaces_the_good_backup()
    {
        _folder.WriteFileAndBackup();
        File.WriteAllText(_folder.FilePath, "{ \"format\": 1, \"val");
        var store = _folder.Open();
        Assert.Equal(1, store.GetInt("level"));

        store.SetInt("coinsSeen", 1);
        // A normal save turns the previous main file into the backup. Doing so here would
        // overwrite the last good copy with truncated text.
        Assert.True(store.Save());

        // The damaged file was dropped, not rotated into the backup.
        Assert.Equal(1, ReadOnly(_folder.BackupPath).GetInt("level"));
        Assert.False(ReadOnly(_folder.BackupPath).HasKey("coinsSeen"));
        Assert.Equal(1, _folder.Open().GetInt("coinsSeen"));

        // From now on the file is good again and becomes the backup as usual.
        store.SetInt("level", 5);
        Assert.True(store.Save());
        // The second save moves the file of the first one, with level 1 and coinsSeen 1, into the
        // backup, while level 5 goes to the main file.
        Assert.Equal(1, ReadOnly(_folder.BackupPath).GetInt("coinsSeen"));
        Assert.Equal(5, _folder.Open().GetInt("level"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup()
    {
        _folder.WriteFileAndBackup();
        File.Delete(_folder.FilePath);

        var store = _folder.Open();

        Assert.Equal(1, store.GetInt("level"));
        // A lone backup means the main file was lost, so it is reported as an error; a fresh
        // installation, with neither file, logs nothing.
        Assert.Contains("missing", Assert.Single(_folder.Errors()));
    }

    [Fact]
    public void An_unreadable_file_loads_the_backup_and_a_blocked_save_reports_it()
    {
        _folder.WriteFileAndBackup();
        File.Delete(_folder.FilePath);
        Directory.CreateDirectory(_folder.FilePath); // opening it fails, as for a file we may not read

        var store = _folder.Open();
        Assert.Equal(1, store.GetInt("level"));
        store.SetInt("level", 6);
        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Equal(6, store.GetInt("level"));
        // One error for the load and one for the save. The directory also stands in the way of
        // putting the new file in place.
        Assert.Equal(2, _folder.Errors().Count);
        Assert.Equal(1, ReadOnly(_folder.BackupPath).GetInt("level"));
    }

    [Fact]
    public void Keys_made_room_for_are_set_and_saved_in_the_background_without_allocating()
    {
        var store = new PreferencesStore(_folder.FilePath, new Log(() => 0), writeInBackground: true);
        store.SetInt("level", 3);
        // The first save starts the writer thread.
        store.SaveWhenDue(0);
        // Waits out the warm-up, so the cost of starting the thread and of the first write falls
        // before the measurement.
        Assert.True(store.Save());
        // Enough keys for the saved text to outgrow the buffers it starts with.
        var keys = new string[200];
        for (var i = 0; i < keys.Length; i++)
        {
            // Concatenation allocates, so the names are built ahead of the measured section.
            keys[i] = "opened-lock-of-level-" + i;
        }
        // Growing the store for 200 more keys is paid for here; without this call the SetInt loop
        // could allocate while it grows.
        store.MakeRoom(keys.Length);

        // Counts the calling thread alone, so what the writer thread allocates does not enter the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < keys.Length; i++)
        {
            store.SetInt(keys[i], i);
        }
        store.SaveWhenDue(1);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Must not return before the latest values are on disk, because the file is read straight
        // afterwards.
        Assert.True(store.Save());
        var read = ReadOnly(_folder.FilePath);
        Assert.Equal(3, read.GetInt("level"));
        // The default is -1 because the first key really holds 0, which a default of 0 could not
        // tell from a missing key.
        Assert.All(keys, (key, i) => Assert.Equal(i, read.GetInt(key, -1)));
    }

    /// <summary>
    /// Opens a store on any path, the backup included, to look inside it. Its separate log keeps
    /// whatever it reports out of the counts taken from _folder.
    /// </summary>
    private PreferencesStore ReadOnly(string path) => new(path, new Log(() => 0));
}
