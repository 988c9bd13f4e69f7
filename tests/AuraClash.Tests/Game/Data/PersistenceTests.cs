/*
 * Checks the two ways data is kept on disk. EncryptedStoredSettings puts a value into
 * StoredSettings with a signature and a key index beside it, and a read that fails the check
 * returns the caller's default. SaveGameManager gathers registered ISaveData parts into a
 * mandatory and an optional file, chosen by the two flags of Save and Load, and keeps the previous
 * file under a leading underscore. Parts have to be registered before the call that should include
 * them. Damaged files are set aside, and SaveNotices collects what the player should be told.
 */
using System.Text;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.Data;

namespace AuraClash.Tests.Game.Data;

public class PersistenceTests
{
    [Fact]
    public void Signed_ints_read_back_and_any_tampering_reads_as_the_default()
    {
        using var host = new HeadlessHost(seed: 3);
        EncryptedStoredSettings.SetInt("keyzeni", 250);
        Assert.Equal(250, EncryptedStoredSettings.GetInt("keyzeni", 0));
        var signature = StoredSettings.GetString("keyzeni" + EncryptedStoredSettings.CheckSuffix);
        Assert.Matches("^[0-9a-f]{32}$", signature);

        // Writing past the signing layer leaves the old signature in place, so 9999 no longer
        // matches and the default 0 comes back.
        StoredSettings.SetInt("keyzeni", 9999);
        Assert.Equal(0, EncryptedStoredSettings.GetInt("keyzeni", 0));
        // Restoring 250 makes the old signature match again, which shows that a failed read leaves
        // the stored entries alone.
        StoredSettings.SetInt("keyzeni", 250);
        Assert.Equal(250, EncryptedStoredSettings.GetInt("keyzeni", 0));

        // Without the key index the check falls back to index 0: it passes only if 0 signed it.
        int used = StoredSettings.GetInt("keyzeni" + EncryptedStoredSettings.UsedKeySuffix);
        StoredSettings.DeleteKey("keyzeni" + EncryptedStoredSettings.UsedKeySuffix);
        // Which index signed the value depends on the draw, so the expected result is worked out
        // from the index read before the deletion.
        Assert.Equal(used == 0 ? 250 : 0, EncryptedStoredSettings.GetInt("keyzeni", 0));

        // Deleting through the signing layer removes the signature with the value; the next read
        // then gives its own default.
        EncryptedStoredSettings.DeleteKey("keyzeni");
        Assert.False(StoredSettings.HasKey("keyzeni" + EncryptedStoredSettings.CheckSuffix));
        Assert.Equal(7, EncryptedStoredSettings.GetInt("keyzeni", 7));
    }

    [Fact]
    public void Every_key_index_signs_and_checks()
    {
        using var host = new HeadlessHost(seed: 11);
        var seen = new HashSet<int>();
        // Forty writes are enough for each of the four indices to turn up, and each value is read
        // back at once so a bad key would show at its own index.
        for (int i = 0; i < 40; i++)
        {
            EncryptedStoredSettings.SetInt("k", i);
            seen.Add(StoredSettings.GetInt("k" + EncryptedStoredSettings.UsedKeySuffix));
            Assert.Equal(i, EncryptedStoredSettings.GetInt("k"));
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void Floats_are_signed_by_their_thousandths()
    {
        using var host = new HeadlessHost();
        EncryptedStoredSettings.SetFloat("f", 1.2345f);
        Assert.Equal(1.2345f, EncryptedStoredSettings.GetFloat("f"));
        StoredSettings.SetFloat("f", 1.2349f); // same thousandths: still checks
        Assert.Equal(1.2349f, EncryptedStoredSettings.GetFloat("f"));
        // 1.2351 has 1235 thousandths while the signature was made for 1234, so the check fails.
        // The cut is by truncation: rounding would put 1.2349 at 1235 too.
        StoredSettings.SetFloat("f", 1.2351f);
        Assert.Equal(-1f, EncryptedStoredSettings.GetFloat("f", -1f));
        // The well-known MD5 digest of "a" pins the helper to standard lowercase hex; signatures
        // already stored depend on that form.
        Assert.Equal("0cc175b9c0f1b6a831c399e269772661", EncryptedStoredSettings.Md5("a"));
    }

    /// <summary>
    /// A minimal save part. GetData hands out the live object, so a test changes data.count between
    /// saves. SetData only records the text, so loading never alters data, and received stays null
    /// until a load reaches this part.
    /// </summary>
    private sealed class Part : ISaveData
    {
        public sealed class Data { public int count; public string label = ""; }
        public Data data = new();
        public string? received;
        public object GetData() => data;
        public void SetData(string json) => received = json;
        public void RegisterSaveData() { }
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_backup_and_loading_falls_back_to_it()
    {
        using var host = new HeadlessHost();
        var mgr = new SaveGameManager();
        var part = new Part();
        mgr.RegisterMandatoryData("gift", part);

        part.data.count = 1;
        mgr.Save(true, false);
        part.data.count = 2;
        // The second save moves the file with count 1 to the backup name and writes count 2 as the
        // current one.
        mgr.Save(true, false);

        var folder = host.context.dataFolder;
        var current = Path.Combine(folder, SaveGameManager.MANDATORY_SAVE_NAME);
        var backup = Path.Combine(folder, "_" + SaveGameManager.MANDATORY_SAVE_NAME);
        Assert.True(File.Exists(backup));
        Assert.DoesNotContain("\"_keys\"", Encoding.UTF8.GetString(File.ReadAllBytes(current))); // scrambled on disk

        mgr.Load(true, false);
        Assert.Contains("\"count\":2", part.received);

        // With the current file gone, the load has to take the backup, which is one save behind.
        File.Delete(current);
        mgr.Load(true, false);
        Assert.Contains("\"count\":1", part.received);

        // A registered part the files hold nothing for (here: no optional file at all) gets an empty text.
        var late = new Part();
        mgr.RegisterOptionalData("other", late);
        mgr.Load(false, true);
        Assert.Equal("", late.received);
        var alsoLate = new Part();
        mgr.RegisterMandatoryData("late", alsoLate);
        mgr.Load(true, false);
        Assert.Equal("", alsoLate.received);

        // Passing the current file's name removes its backup as well.
        Assert.True(mgr.DeleteSave(SaveGameManager.MANDATORY_SAVE_NAME));
        Assert.False(File.Exists(backup));
    }

    /// <summary>
    /// Each row damages only the current file, which holds count 2, so reading count 1 proves that
    /// the backup was used.
    /// </summary>
    [Theory]
    [InlineData("cut off")]
    [InlineData("zero bytes")]
    [InlineData("not a save")]
    [InlineData("unreadable")]
    public void A_current_file_that_cannot_be_read_gives_way_to_its_backup_and_is_kept_aside(string how)
    {
        using var host = new HeadlessHost();
        var mgr = new SaveGameManager();
        var part = new Part();
        mgr.RegisterMandatoryData("gift", part);
        part.data.count = 1;
        mgr.Save(true, false);
        part.data.count = 2;
        mgr.Save(true, false);

        var folder = host.context.dataFolder;
        var current = Path.Combine(folder, SaveGameManager.MANDATORY_SAVE_NAME);
        var backup = Path.Combine(folder, "_" + SaveGameManager.MANDATORY_SAVE_NAME);
        var bytes = File.ReadAllBytes(current);
        switch (how)
        {
            case "cut off": File.WriteAllBytes(current, bytes[..(bytes.Length / 2)]); break;
            case "zero bytes": File.WriteAllBytes(current, Array.Empty<byte>()); break;
            case "not a save":
                var text = Encoding.UTF8.GetBytes("[1, 2, 3]");
                // SimpleEncrypt changes the array in place. The file therefore unscrambles
                // properly and fails only because its JSON is an array and not a save.
                SaveGameManager.SimpleEncrypt(text);
                File.WriteAllBytes(current, text);
                break;
            // A directory under the file's name cannot be opened as a file. The copy set aside may
            // then be a directory too, so the check below lists all file system entries.
            case "unreadable": File.Delete(current); Directory.CreateDirectory(current); break;
        }

        mgr.Load(true, false);
        Assert.Contains("\"count\":1", part.received);
        Assert.Single(Directory.GetFileSystemEntries(folder, SaveGameManager.MANDATORY_SAVE_NAME + ".corrupt-*"));

        // The next save keeps the good backup instead of pushing the damaged file over it.
        part.data.count = 3;
        // The load has already moved the damaged file away, so there is no current file to push
        // over the backup and its count stays 1.
        mgr.Save(true, false);
        Assert.True(File.Exists(current));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        mgr.Load(true, false);
        Assert.Contains("\"count\":3", part.received);
        // Removing the newest file exposes the backup again: count 1 shows that neither the
        // damaged file nor count 3 replaced it.
        File.Delete(current);
        mgr.Load(true, false);
        Assert.Contains("\"count\":1", part.received);
        File.Delete(backup);
        // Only a backup that was there to use keeps the player from being told.
        Assert.Empty(SaveNotices.pending);
    }

    [Fact]
    public void A_half_with_no_readable_file_is_reported_once_with_where_the_damaged_copies_are()
    {
        using var host = new HeadlessHost();
        var mgr = new SaveGameManager();
        var part = new Part();
        mgr.RegisterMandatoryData("gift", part);
        mgr.Save(true, false);
        // The first save creates the current file and the second turns it into a backup, so both
        // exist to be damaged.
        mgr.Save(true, false);
        var folder = host.context.dataFolder;
        File.WriteAllBytes(Path.Combine(folder, SaveGameManager.MANDATORY_SAVE_NAME), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(folder, "_" + SaveGameManager.MANDATORY_SAVE_NAME), new byte[] { 4, 5 });

        mgr.Load(true, false);
        Assert.Equal("", part.received);
        // Two damaged files give one notice for the whole half, and it must contain the full path
        // of both copies.
        var message = Assert.Single(SaveNotices.pending);
        var kept = Directory.GetFiles(folder, "*.corrupt-*");
        Assert.Equal(2, kept.Length);
        foreach (var k in kept) Assert.Contains(k, message);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        var mgr = new SaveGameManager();
        mgr.RegisterMandatoryData("gift", new Part());
        var folder = host.context.dataFolder;
        // A file where the data folder should be: nothing can be written under it, even by root.
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        try
        {
            mgr.Save(true, false);
            // The repeated failure must not add a second notice, which Assert.Single checks.
            mgr.Save(true, false);
            Assert.Contains("cannot be saved", Assert.Single(SaveNotices.pending));
        }
        finally
        {
            // The folder is put back even if an assertion fails, and the save after it shows that
            // the same manager recovers once writing is possible.
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
        mgr.Save(true, false);
        Assert.True(File.Exists(Path.Combine(folder, SaveGameManager.MANDATORY_SAVE_NAME)));
    }

    [Fact]
    public void Base64_helpers_round_trip_and_reject_bad_text()
    {
        using var host = new HeadlessHost();
        var text = "héllo {\"a\":1}";
        // Despite its name, EncryptBase64ToString is the decoding side. The accented letter makes
        // sure the text encoding survives the round trip, not just ASCII.
        Assert.Equal(text, SaveGameManager.EncryptBase64ToString(SaveGameManager.StringToEncryptBase64(text)));
        // Text that is not Base64 gives an empty string and no exception.
        Assert.Equal("", SaveGameManager.EncryptBase64ToString("%%% not base64"));
    }
}
