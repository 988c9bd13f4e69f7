/*
 * Checks that values written through the static StoredSettings calls reach a file and come back in
 * a later run. Each HeadlessHost stands for one run: a typical test opens a host on the folder,
 * writes, disposes it, then opens another on the same folder and reads. StoredSettings calls name
 * no host, so they belong inside the lifetime of the host they are meant for. The damage tests
 * instead plant files by hand, before or between runs, and look at what the next run loads, logs
 * and leaves on disk.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;

namespace AuraClash.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the Guid gives
    /// every case its own folder and no settings leak between cases.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "auraclash-settings-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        // The message list is static and outlives a test, so old errors would satisfy LoggedError
        // or break the check that none was logged.
        Debug.ClearMessages();
    }

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as a file still in use, must not fail a
        // test that has passed.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_folder, StoredSettingsStore.FileName);

    /// <summary>A run on the shared folder, so a second run reads what the first wrote.</summary>
    private HeadlessHost Run() => new(dataFolder: _folder);

    private static bool LoggedError(string part) =>
        Debug.messages.Any(m => m.level == Debug.Level.Error && m.message.Contains(part, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Each row serves as both key and value. The lone surrogate has no valid UTF-8 form, so
    /// writing it unescaped would lose it, and the last row resembles a stored entry but must come
    /// back as plain text.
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
    /// NaN and the infinities have no JSON number form, while 0.1f and 1f / 3f need enough digits
    /// to be rebuilt exactly. 16777217f is 2^24 + 1, which a float already rounds to 16777216.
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
            StoredSettings.SetString(text, text);
            StoredSettings.SetString("value", text);
            StoredSettings.Save();
        }
        using (Run())
        {
            // The default differs from every row, so a lost entry cannot pass for a stored empty
            // string.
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
        // Bits are compared because -0f equals 0f as a number, which would hide a lost sign. The
        // default 42f is not among the rows, so a missing key fails too.
        using (Run())
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(StoredSettings.GetFloat("f", 42f)));
    }

    [Fact]
    public void All_three_types_round_trip_together_under_any_culture()
    {
        // German culture writes 0.75 as "0,75", which would break a culture-dependent writer or
        // reader. The old culture is restored because test threads are reused.
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // Save is not called here, so the second run finds these values only if disposing the
            // host writes them.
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
        // Reads do not convert between types: the int 5 gives the float default -1f, and the
        // string "5" is not parsed as an int.
        Assert.Equal(-1f, StoredSettings.GetFloat("i", -1f));
        Assert.Equal("d", StoredSettings.GetString("i", "d"));
        Assert.Equal(-1, StoredSettings.GetInt("f", -1));
        Assert.Equal(-1, StoredSettings.GetInt("s", -1));

        // Setting another type replaces the value and its type.
        StoredSettings.SetFloat("i", 1.5f);
        Assert.Equal(1.5f, StoredSettings.GetFloat("i"));
        Assert.Equal(0, StoredSettings.GetInt("i"));
    }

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
            // The third run proves that the clearing was written too, not just applied in memory.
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
            // Checked before the host is disposed, so the write must come from Quit itself.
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
        StoredSettings.SetInt("kept", 1);
        StoredSettings.Save();
        // Set after the last Save, so it exists only in memory when the run dies.
        StoredSettings.SetInt("lost", 2);
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\": 1, \"values\": {\"kept\": {\"t\": \"in");
        GC.KeepAlive(crashed);

        using (Run())
        {
            Assert.Equal(1, StoredSettings.GetInt("kept"));
            Assert.False(StoredSettings.HasKey("lost"));
            // A broken temp file beside an intact settings file is not reported as damage.
            Assert.False(LoggedError("settings"));
        }
    }

    [Fact]
    public void A_leftover_temp_file_without_the_real_file_is_ignored()
    {
        File.WriteAllText(SettingsPath + ".tmp", "{\"format\": 1, \"values\": {\"x\": {\"t\": \"int\", \"v\": 3}");
        using (Run())
        {
            Assert.False(StoredSettings.HasKey("x"));
            StoredSettings.SetInt("y", 4);
            StoredSettings.Save();
        }
        // A completed save must leave no temp file behind, even when one was there beforehand.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        using (Run())
            Assert.Equal(4, StoredSettings.GetInt("y"));
    }

    /// <summary>
    /// The rows cover non-JSON text, missing closing braces, a number above int.MaxValue
    /// (2147483647), an unknown type tag, an array as root and an empty file.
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
            // The copy's name ends in a varying part, hence the wildcard. Exactly one copy must
            // exist, holding the original text so that nothing is lost.
            var aside = Directory.GetFiles(_folder, StoredSettingsStore.FileName + ".corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));

            StoredSettings.SetInt("b", 1);
            StoredSettings.Save();
        }
        using (Run())
            Assert.Equal(1, StoredSettings.GetInt("b"));
    }

    [Fact]
    public void Null_keys_are_reported_not_thrown()
    {
        using var host = Run();
        StoredSettings.SetInt(null!, 1);
        // A null value stores nothing, so HasKey("k") is false below.
        StoredSettings.SetString("k", null!);
        Assert.Equal(3, StoredSettings.GetInt(null!, 3));
        Assert.False(StoredSettings.HasKey(null!));
        Assert.False(StoredSettings.HasKey("k"));
        Assert.True(LoggedError("null"));
    }
}
