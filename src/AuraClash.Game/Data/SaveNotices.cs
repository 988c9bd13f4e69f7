using AuraClash.Engine;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Data;

/// <summary>
/// What went wrong with the player's saved data this run, told to the player once, in a message
/// dialog, when the main menu is up: saved data that could not be read (and where the damaged copy
/// was kept), and saves that cannot be written (and why). The data layer reports; the menu shows.
/// </summary>
public sealed class SaveNotices : EngineSystem
{
    private readonly List<string> _pending = new();
    private bool _unreadableTold;
    private bool _writeTold;
    private int _storeFailuresSeen;

    private static SaveNotices I => EngineContext.Current.GetSystem<SaveNotices>();

    /// <summary>Messages waiting to be shown (after <see cref="Collect"/>).</summary>
    public static IReadOnlyList<string> pending => I._pending;

    /// <summary>Saved data could not be read and was not restored; <paramref name="keptAs"/> are the damaged copies kept.</summary>
    public static void ReportUnreadable(IEnumerable<string> keptAs)
    {
        var n = I;
        if (n._unreadableTold) return;
        n._unreadableTold = true;
        n._pending.Add("Your saved progress could not be read, so some of it may be missing.\nThe damaged copy was kept as:\n"
                       + string.Join("\n", keptAs));
    }

    /// <summary>A save could not be written; the next save tries again.</summary>
    public static void ReportWriteFailure(string reason)
    {
        var n = I;
        if (n._writeTold) return;
        n._writeTold = true;
        n._pending.Add($"Your progress cannot be saved: {reason}\nThe game will try again at each save.");
    }

    /// <summary>Picks up what the stored-settings store ran into (a damaged file it could not restore, failed writes).</summary>
    public static void Collect()
    {
        var n = I;
        var store = EngineContext.Current.GetSystem<StoredSettingsStore>();
        if (store.valuesLost) ReportUnreadable(store.damagedFilesKept);
        if (store.failedWrites > n._storeFailuresSeen)
        {
            n._storeFailuresSeen = store.failedWrites;
            ReportWriteFailure(store.lastWriteError ?? "the data folder cannot be written");
        }
    }

    /// <summary>Hands every waiting message to <paramref name="show"/> once (the menu shows them as dialogs); true when there was one.</summary>
    public static bool TakePending(Action<string> show)
    {
        Collect();
        var n = I;
        if (n._pending.Count == 0) return false;
        foreach (var msg in n._pending) show(msg);
        n._pending.Clear();
        return true;
    }
}
