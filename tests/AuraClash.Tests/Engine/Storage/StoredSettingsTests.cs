/*
 * Checks that StoredSettings keeps its values across runs and survives damaged files, failed
 * writes and crashes. Each test has its own temporary folder, and every Run opens a host on it, so
 * writing in one run and reading in the next goes through the disk. Disposing a host writes what
 * is unsaved, which several tests rely on in place of Save. On loading, the store tries the
 * settings file, then the backup copy, then whatever single entries still read, and moves damaged
 * files aside under a ".corrupt-" name. SaveProgress, Damage and AssertProgress form the damage
 * tests: write known values, break a file, check what came back.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;

namespace AuraClash.Tests.Engine.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the random name gives every test its own folder and
    /// none can read another's settings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "auraclash-settings-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        // The message list is static and would still hold errors from earlier tests, which
        // LoggedError could mistake for this test's own.
        Debug.ClearMessages();
    }

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException; failed cleanup must
        // not turn a passing test red.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_folder, StoredSettingsStore.FileName);

    /// <summary>A run on the shared folder, so a second run reads what the first wrote.</summary>
    private HeadlessHost Run() => new(dataFolder: _folder);

    /// <summary>
    /// Looks at errors only, so a warning with the same text does not count. Case is ignored.
    /// </summary>
    private static bool LoggedError(string part) =>
        Debug.messages.Any(m => m.level == Debug.Level.Error && m.message.Contains(part, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Aimed at the JSON file format: characters that need escaping, control characters, a lone
    /// surrogate that has no valid UTF-8 form, the empty string, and text that looks like one of
    /// the store's own entries.
    /// </summary>
    public static TheoryData<string> AwkwardStrings => new()
    {
        "",
        "plain",
        "quote \" backslash \\ slash /",
        "line1\nline2\r\ttab",
        "ünïcødé 日本語 🥊",
        "\u0000\u001f control",
        "lone \ud800 surrogate",
        "{\"t\":\"int\",\"v\":5}",
    };

    /// <summary>
    /// Includes values that text formats often lose: negative zero, the smallest and largest
    /// floats, and NaN and the infinities, for which JSON has no number form.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new()
    {
        0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 16777217f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void Strings_and_keys_survive_a_save_and_a_new_run(string text)
    {
        using (Run())
        {
            // Used as a key as well as a value, because both are written to the file and both need
            // escaping. The plain "value" key shows which side failed if only one does.
            StoredSettings.SetString(text, text);
            StoredSettings.SetString("value", text);
            StoredSettings.Save();
        }
        using (Run())
        {
            Assert.Equal(text, StoredSettings.GetString("value", "missing"));
            Assert.True(StoredSettings.HasKey(text));
            Assert.Equal(text, StoredSettings.GetString(text, "missing"));
        }
    }

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_survive_bit_for_bit(float value)
    {
        using (Run())
        {
            StoredSettings.SetFloat("f", value);
            StoredSettings.Save();
        }
        // Bits are compared because -0 equals 0 as a float, so a lost sign would go unnoticed. The
        // default of 42 is not among the tested values, so a missing key cannot pass.
        using (Run())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(StoredSettings.GetFloat("f", 42f)));
    }

    [Fact]
    public void All_three_types_round_trip_together_under_any_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German writes 0.75 as "0,75", so number formatting that followed the current culture
        // would break the file.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // There is no Save here: leaving the run has to write the values.
            using (Run())
            {
                StoredSettings.SetInt("coins", int.MinValue);
                StoredSettings.SetInt("gems", 12345);
                StoredSettings.SetFloat("music", 0.75f);
                StoredSettings.SetString("name", "Ryu-ko");
            }
            using (Run())
            {
                Assert.Equal(int.MinValue, StoredSettings.GetInt("coins"));
                Assert.Equal(12345, StoredSettings.GetInt("gems"));
                Assert.Equal(0.75f, StoredSettings.GetFloat("music"));
                Assert.Equal("Ryu-ko", StoredSettings.GetString("name"));
            }
        }
        finally { Thread.CurrentThread.CurrentCulture = culture; }
    }

    /// <summary>
    /// A getter of another type gives the default and never converts: the int 5 is not read as 5.0,
    /// nor the string "5" as 5. Defaults such as -1 differ from the stored values so that the two
    /// cannot be confused.
    /// </summary>
    [Fact]
    public void Missing_keys_and_other_types_give_the_default()
    {
        using var host = Run();
        Assert.Equal(0, StoredSettings.GetInt("none"));
        Assert.Equal(7, StoredSettings.GetInt("none", 7));
        Assert.Equal(0f, StoredSettings.GetFloat("none"));
        Assert.Equal("", StoredSettings.GetString("none"));

        StoredSettings.SetInt("i", 5);
        StoredSettings.SetFloat("f", 2.5f);
        StoredSettings.SetString("s", "5");
        Assert.Equal(-1f, StoredSettings.GetFloat("i", -1f));
        Assert.Equal("d", StoredSettings.GetString("i", "d"));
        Assert.Equal(-1, StoredSettings.GetInt("f", -1));
        Assert.Equal(-1, StoredSettings.GetInt("s", -1));

        // Setting another type replaces the value and its type.
        StoredSettings.SetFloat("i", 1.5f);
        // One key holds one value. The float has replaced the earlier int 5, so GetInt falls back
        // to its default of 0.
        Assert.Equal(1.5f, StoredSettings.GetFloat("i"));
        Assert.Equal(0, StoredSettings.GetInt("i"));
    }

    /// <summary>
    /// Deleting a key that does not exist does nothing. Each following run opens the same folder,
    /// so a deletion made only in memory would bring the key back.
    /// </summary>
    [Fact]
    public void Delete_and_has_key_also_reach_the_disk()
    {
        using (Run())
        {
            StoredSettings.SetInt("a", 1);
            StoredSettings.SetInt("b", 2);
            Assert.True(StoredSettings.HasKey("a"));
            StoredSettings.DeleteKey("a");
            StoredSettings.DeleteKey("never there");
            Assert.False(StoredSettings.HasKey("a"));
            Assert.True(StoredSettings.HasKey("b"));
        }
        using (Run())
        {
            Assert.False(StoredSettings.HasKey("a"));
            Assert.Equal(2, StoredSettings.GetInt("b"));
            StoredSettings.DeleteAll();
            Assert.False(StoredSettings.HasKey("b"));
        }
        using (Run())
            Assert.False(StoredSettings.HasKey("b"));
    }

    [Fact]
    public void Quit_flushes_unsaved_values()
    {
        using (var host = Run())
        {
            StoredSettings.SetInt("level", 9);
            host.loop.Quit();
            // Checked while the host is still open, so it is Quit that wrote the file and not the
            // disposal at the end of the block.
            Assert.True(File.Exists(SettingsPath));
            Assert.False(host.context.GetSystem<StoredSettingsStore>().hasUnsavedChanges);
        }
        using (Run())
            Assert.Equal(9, StoredSettings.GetInt("level"));
    }

    [Fact]
    public void A_crash_while_writing_keeps_the_last_flushed_values()
    {
        // This run never quits: it dies while writing, leaving a half-written temp file.
        var crashed = new HeadlessHost(dataFolder: _folder);
        // "kept" is saved and "lost" is not. The host is deliberately left undisposed, since
        // disposing it would write "lost" as well.
        StoredSettings.SetInt("kept", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("lost", 2);
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\": 1, \"values\": {\"kept\": {\"t\": \"in");
        // Keeps the host reachable up to this point, so the garbage collector cannot take it while
        // the test still plays the crashed run.
        GC.KeepAlive(crashed);

        using (Run())
        {
            Assert.Equal(1, StoredSettings.GetInt("kept"));
            Assert.False(StoredSettings.HasKey("lost"));
            // An interrupted write is an expected event, so the leftover file must not be reported
            // as damaged settings.
            Assert.False(LoggedError("settings"));
        }
    }

    [Fact]
    public void A_leftover_temp_file_without_the_real_file_is_ignored()
    {
        // The text lacks its last brace. Neither a settings file nor a backup exists, so a key "x"
        // could only come from reading this temporary file.
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\": 1, \"values\": {\"x\": {\"t\": \"int\", \"v\": 3}");
        using (Run())
        {
            Assert.False(StoredSettings.HasKey("x"));
            StoredSettings.SetInt("y", 4);
            StoredSettings.Save();
        }
        // The next save uses the same temporary name, so it must cope with the leftover and leave
        // nothing behind.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        using (Run())
            Assert.Equal(4, StoredSettings.GetInt("y"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, a missing last brace, an int too large for 32 bits, an
    /// unknown type name, valid JSON with an array at the root, and an empty file. No backup
    /// exists, so there is nothing to restore from.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"t\": \"int\", \"v\": 5}")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"t\": \"int\", \"v\": 99999999999}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"t\": \"colour\", \"v\": 5}}}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);
        using (Run())
        {
            Assert.False(StoredSettings.HasKey("a"));
            Assert.True(LoggedError("settings"));
            var aside = Directory.GetFiles(_folder, StoredSettingsStore.FileName + ".corrupt-*");
            Assert.Single(aside);
            // The file is moved aside with its content unchanged, so the player's data can still
            // be examined or rescued by hand.
            Assert.Equal(content, File.ReadAllText(aside[0]));

            StoredSettings.SetInt("b", 1);
            StoredSettings.Save();
        }
        using (Run())
            Assert.Equal(1, StoredSettings.GetInt("b"));
    }

    private string BackupPath => Path.Combine(_folder, StoredSettingsStore.BackupFileName);

    /// <summary>A save of a few plain values as a player's progress leaves them (numbers sort after letters' keys).</summary>
    private void SaveProgress()
    {
        // Afterwards both the settings file and its backup hold these values; the damage tests
        // depend on having the two.
        using (Run())
        {
            StoredSettings.SetInt("GIFT_CLAIMED", 1);
            StoredSettings.SetInt("QUESTS_3", 4);
            StoredSettings.SetInt("SoundOn", 0);
            StoredSettings.SetString("LASTDAY", "03/10/2026");
            StoredSettings.SetInt("STORYLEVEL", 7);
            StoredSettings.SetFloat("volume", 0.5f);
            StoredSettings.Save();
        }
    }

    /// <summary>
    /// Keys named in 'except' are skipped, not checked for absence; callers that expect them gone
    /// must test HasKey themselves.
    /// </summary>
    private static void AssertProgress(params string[] except)
    {
        void Check(string key, Action check)
        {
            if (!except.Contains(key)) check();
        }
        Check("GIFT_CLAIMED", () => Assert.Equal(1, StoredSettings.GetInt("GIFT_CLAIMED")));
        Check("QUESTS_3", () => Assert.Equal(4, StoredSettings.GetInt("QUESTS_3")));
        // The stored value is 0, the same as the usual default, so a default of 1 is passed to
        // tell a stored value from a missing one.
        Check("SoundOn", () => Assert.Equal(0, StoredSettings.GetInt("SoundOn", 1)));
        Check("LASTDAY", () => Assert.Equal("03/10/2026", StoredSettings.GetString("LASTDAY")));
        Check("STORYLEVEL", () => Assert.Equal(7, StoredSettings.GetInt("STORYLEVEL")));
        Check("volume", () => Assert.Equal(0.5f, StoredSettings.GetFloat("volume")));
    }

    /// <summary>Damages a settings file the ways a crash, a bad disk or a careless edit do.</summary>
    private static void Damage(string path, string how)
    {
        string text = File.ReadAllText(path);
        switch (how)
        {
            case "random bytes":
                var bytes = new byte[text.Length];
                // The fixed seed makes the same bytes on every run, so a failure can be repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "cut in half":
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            case "zero bytes":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "number out of range":
                // Hits only STORYLEVEL, the one entry with the value 7. It depends on the exact
                // spacing in the saved text: if the writer's format changes, nothing is replaced
                // and the file stays undamaged.
                File.WriteAllText(path, text.Replace("\"v\": 7}", "\"v\": 99999999999}"));
                break;
            case "unreadable":
                // Reading fails whoever runs the test (root reads through any permission): a folder
                // stands where the file should be.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            // A misspelt name would otherwise leave the file whole and test nothing.
            default: throw new ArgumentException(how);
        }
    }

    public static TheoryData<string> Damages => new() { "random bytes", "cut in half", "zero bytes", "number out of range", "unreadable" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_comes_back_from_the_last_good_copy_and_is_kept_aside(string how)
    {
        SaveProgress();
        // Without a backup the rest of the test would be checking the salvage path instead.
        Assert.True(File.Exists(BackupPath));
        Damage(SettingsPath, how);
        using (var host = Run())
        {
            AssertProgress();
            var store = host.context.GetSystem<StoredSettingsStore>();
            // The backup held everything, so a damaged main file alone is not a loss to report.
            Assert.False(store.valuesLost);
            var kept = Assert.Single(store.damagedFilesKept);
            Assert.StartsWith(SettingsPath + ".corrupt-", kept);
            // In the "unreadable" case a folder stood in the file's place, and it is moved aside
            // as a folder.
            Assert.True(File.Exists(kept) || Directory.Exists(kept));
            Assert.True(LoggedError("settings"));
            if (how == "number out of range") Assert.True(LoggedError("'STORYLEVEL'"));
            // The repaired store reaches the disk at the next save without any new value.
            Assert.True(store.hasUnsavedChanges);
        }
        // No value was set and Save was not called above, so this shows that the restored values
        // were written when that run ended.
        using (Run()) AssertProgress();
        // The backup was good and must not be treated as damaged.
        Assert.Empty(Directory.GetFiles(_folder, StoredSettingsStore.BackupFileName + ".corrupt-*"));
    }

    /// <summary>
    /// The file lists its keys in ordinal order, capitals first: GIFT_CLAIMED, LASTDAY, QUESTS_3,
    /// STORYLEVEL, SoundOn, volume. Half the text ends inside QUESTS_3, so that entry is the one
    /// named in the log and everything after it is lost too. A number out of range spoils only its
    /// own entry.
    /// </summary>
    [Theory]
    [InlineData("cut in half", "QUESTS_3", new[] { "QUESTS_3", "SoundOn", "STORYLEVEL", "volume" })]
    [InlineData("number out of range", "STORYLEVEL", new[] { "STORYLEVEL" })]
    public void Without_a_good_copy_the_entries_that_still_read_are_kept(string how, string badKey, string[] lost)
    {
        SaveProgress();
        // Forces the store to pick entries out of the damaged file, as there is no copy to fall
        // back on.
        File.Delete(BackupPath);
        Damage(SettingsPath, how);
        using var host = Run();
        AssertProgress(except: lost);
        // A lost entry must be absent, so that callers get their own default instead of an
        // invented value.
        foreach (var key in lost) Assert.False(StoredSettings.HasKey(key), key);
        Assert.True(host.context.GetSystem<StoredSettingsStore>().valuesLost);
        Assert.True(LoggedError($"'{badKey}'"), $"the log should name {badKey}");
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_kept_aside_and_the_loss_is_reported()
    {
        SaveProgress();
        // Random bytes leave nothing to salvage in the main file, so whatever survives must come
        // from the backup, which has one bad entry.
        Damage(SettingsPath, "random bytes");
        Damage(BackupPath, "number out of range");
        string damagedCopy = File.ReadAllText(BackupPath);
        using (var host = Run())
        {
            var store = host.context.GetSystem<StoredSettingsStore>();
            Assert.True(store.valuesLost);
            Assert.Equal(2, store.damagedFilesKept.Count);
            // What the damaged copy still held is kept.
            AssertProgress(except: "STORYLEVEL");
            StoredSettings.SetInt("new", 1);
            StoredSettings.Save();
        }
        // The save above wrote new files, yet the damaged copy must still be there with the same
        // text.
        var keptCopy = Assert.Single(Directory.GetFiles(_folder, StoredSettingsStore.BackupFileName + ".corrupt-*"));
        Assert.Equal(damagedCopy, File.ReadAllText(keptCopy));
        Assert.Single(Directory.GetFiles(_folder, StoredSettingsStore.FileName + ".corrupt-*"));
        using (var host = Run())
        {
            // valuesLost describes the load of the current run. The files were rewritten in good
            // form, so the new run has nothing to report.
            Assert.False(host.context.GetSystem<StoredSettingsStore>().valuesLost);
            Assert.Equal(1, StoredSettings.GetInt("new"));
        }
    }

    /// <summary>
    /// A missing main file with a backup present is restored like a damaged one, and unlike a first
    /// start it must not come up empty.
    /// </summary>
    [Fact]
    public void A_missing_file_comes_back_from_the_last_good_copy()
    {
        SaveProgress();
        File.Delete(SettingsPath);
        using var host = Run();
        AssertProgress();
        Assert.False(host.context.GetSystem<StoredSettingsStore>().valuesLost);
    }

    [Fact]
    public void A_full_disk_fails_the_save_leaves_no_temp_file_and_the_next_save_tries_again()
    {
        // /dev/full, a device that refuses every write for lack of space, is used here as found on
        // Linux; on other systems the test returns and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        SaveProgress();
        string before = File.ReadAllText(SettingsPath);
        using var host = Run();
        var store = host.context.GetSystem<StoredSettingsStore>();
        // Every write into the temporary file lands on a device that is always full.
        File.CreateSymbolicLink(SettingsPath + ".tmp", "/dev/full");
        StoredSettings.SetInt("STORYLEVEL", 8);
        Assert.False(store.Save());
        // Save reports failure through its result, a counter and the last error, and does not
        // throw, so a full disk cannot stop the game.
        Assert.Equal(1, store.failedWrites);
        Assert.NotNull(store.lastWriteError);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // LinkTarget is set only for a symbolic link, so this confirms that the link itself was
        // removed and not just that its target looks absent.
        Assert.Null(new FileInfo(SettingsPath + ".tmp").LinkTarget);
        // The old file is untouched because the new text goes to the temporary file first and
        // replaces the real one only when complete.
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.True(store.hasUnsavedChanges);

        // The failed attempt removed the link, so this one writes an ordinary temporary file. It
        // needs no new value, because the change was still marked as unsaved.
        Assert.True(store.Save());
        Assert.Null(store.lastWriteError);
        using (Run()) Assert.Equal(8, StoredSettings.GetInt("STORYLEVEL"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_fails_the_save_until_it_can()
    {
        using var host = Run();
        var store = host.context.GetSystem<StoredSettingsStore>();
        StoredSettings.SetInt("kept", 3);
        // A file where the folder should be: nothing can be made under it, whoever runs the test.
        Directory.Delete(_folder, true);
        File.WriteAllText(_folder, "in the way");
        Assert.False(store.Save());
        // Each attempt really tries again and is counted, so two calls give two failed writes.
        Assert.False(store.Save());
        Assert.Equal(2, store.failedWrites);
        Assert.NotNull(store.lastWriteError);

        File.Delete(_folder);
        // Only the blocking file was removed and the folder is still missing, so Save must create
        // the folder itself.
        Assert.True(store.Save());
        Assert.Contains("\"kept\"", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// Tests AtomicFile on its own: WriteAllBytes lets the IOException through, while
    /// TryWriteAllText turns the failure into false. Both must clear the temporary file and keep
    /// the old content.
    /// </summary>
    [Fact]
    public void A_failed_atomic_write_removes_its_temporary_file_and_keeps_the_old_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_folder, "data.bin");
        AtomicFile.WriteAllText(path, "old");
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 }));
        // Lists links as well as files, so a leftover temporary link would show up here.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
        // Made again because the first failed write removed it.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        Assert.False(AtomicFile.TryWriteAllText(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>
    /// A null key makes reads give the default and writes do nothing. A null string value is not
    /// stored either, so its key does not exist afterwards.
    /// </summary>
    [Fact]
    public void Null_keys_are_reported_not_thrown()
    {
        using var host = Run();
        StoredSettings.SetInt(null!, 1);
        StoredSettings.SetString("k", null!);
        Assert.Equal(3, StoredSettings.GetInt(null!, 3));
        Assert.False(StoredSettings.HasKey(null!));
        Assert.False(StoredSettings.HasKey("k"));
        Assert.True(LoggedError("null"));
    }
}
