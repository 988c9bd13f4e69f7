/*
 * Checks which message, if any, the menu shows when the settings file is damaged or its folder
 * cannot be written. The tests work on real files in a temporary folder that is handed to
 * MenuFixture. The two damage tests first call PlayFirstRun to leave progress on disk, spoil the
 * files with Scramble, and start a second fixture that has to load what is left. The write test
 * instead puts a file in the folder's place and later restores the folder.
 */
using AuraClash.Engine.Storage;
using AuraClash.Game.Economy;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus;

/// <summary>What the player is told, in the menu, when saved data cannot be read or written.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "auraclash-notices-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The write test can end with a file at this path, so both kinds are handled.
        if (File.Exists(_folder)) File.Delete(_folder);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static List<MessageDialog> Messages() =>
        DialogManager.I.dialogStack.OfType<MessageDialog>().ToList();

    /// <summary>A first run that claims the first gift and plays on a little, so the settings hold progress.</summary>
    private void PlayFirstRun()
    {
        // The fixture is disposed on return, so the next one has to load its progress from the
        // folder.
        using var f = new MenuFixture(dataFolder: _folder);
        var box = f.menu.giftOnline!;
        box.OpenPopUpGiftOnline();
        f.host.Step();
        f.Click(box.claimGiftOnline!);
        StoredSettings.SetInt("STORYLEVEL", 6);
        StoredSettings.Save();
        Assert.Empty(Messages());
    }

    private static void Scramble(string path) => File.WriteAllBytes(path, new byte[] { 0x7b, 0x22, 0xff, 0x00, 0x13 });

    [Fact]
    public void A_damaged_settings_file_with_a_good_copy_keeps_the_progress_and_bothers_nobody()
    {
        PlayFirstRun();
        Scramble(Path.Combine(_folder, StoredSettingsStore.FileName));
        using var f = new MenuFixture(dataFolder: _folder);
        Assert.Empty(Messages());
        Assert.Equal(6, StoredSettings.GetInt("STORYLEVEL"));
        // The first gift stays claimed: it cannot be taken a second time.
        Assert.False(GiftOnlineManager.instance!.checkFirtOpen);
        // The damaged file is set aside under a new name, not deleted, even though the copy
        // restored the progress.
        Assert.Single(Directory.GetFiles(_folder, StoredSettingsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Settings_that_cannot_be_read_or_restored_are_told_once_with_where_the_damaged_copies_are()
    {
        PlayFirstRun();
        Scramble(Path.Combine(_folder, StoredSettingsStore.FileName));
        Scramble(Path.Combine(_folder, StoredSettingsStore.BackupFileName));
        using var f = new MenuFixture(dataFolder: _folder);
        var shown = Assert.Single(Messages());
        // The pattern covers the main file and its backup; both are damaged, so two are kept and
        // the message has to name each path.
        var kept = Directory.GetFiles(_folder, "settings*.corrupt-*");
        Assert.Equal(2, kept.Length);
        foreach (var k in kept) Assert.Contains(k, shown.messageText!.text);
        Assert.Contains("could not be read", shown.messageText!.text);

        shown.OnOK();
        f.host.StepSeconds(3f);
        Assert.Empty(Messages());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_once_and_the_save_is_retried()
    {
        // The folder is swapped for a file before the menu appears, so that the menu already has a
        // failure to tell.
        using var f = new MenuFixture(dataFolder: _folder, beforeMenu: _ =>
        {
            // A file where the data folder should be: nothing can be written, whoever runs the test.
            Directory.Delete(_folder, true);
            File.WriteAllText(_folder, "in the way");
        });
        var shown = Assert.Single(Messages());
        Assert.Contains("cannot be saved", shown.messageText!.text);
        var store = f.host.context.GetSystem<StoredSettingsStore>();
        Assert.True(store.hasUnsavedChanges);

        shown.OnOK();
        // This change cannot be written either, but the player has been told once and must not be
        // told again.
        f.data.AddZeni(10);
        f.host.StepSeconds(3f);
        Assert.Empty(Messages());

        File.Delete(_folder);
        Directory.CreateDirectory(_folder);
        // With the folder back, the next change writes everything pending, within the call and
        // without a frame stepped.
        f.data.AddZeni(10);
        Assert.False(store.hasUnsavedChanges);
        Assert.True(File.Exists(Path.Combine(_folder, StoredSettingsStore.FileName)));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }
}
