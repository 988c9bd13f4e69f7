using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Data;

/// <summary>
/// Every file the game writes into its data folder, named in one place (the README's "Where data is
/// kept" lists the same). The names are in players' folders and never change.
/// </summary>
public static class GameFiles
{
    /// <summary>The stored settings: progress counters, switches, the signed balances, the save record's text.</summary>
    public const string Settings = StoredSettingsStore.FileName;
    /// <summary>The settings as of the last save, restored from when the settings file is damaged.</summary>
    public const string SettingsBackup = StoredSettingsStore.BackupFileName;
    /// <summary>The save record's own copy.</summary>
    public const string SaveRecordBackup = "savegame.backup.json";
    /// <summary>The control layout, written with the defaults on the first start for the player to edit.</summary>
    public const string Controls = InputBindings.FileName;
    /// <summary>The scrambled save files of the timed gifts; each keeps its previous version as "_" + its name.</summary>
    public const string MandatorySave = "auraclashmandatoryprogressz";
    public const string OptionalSave = "auraclashoptionalprogress";
    /// <summary>The analytics and loading-time events, one JSON object a line, kept on this machine.</summary>
    public const string Analytics = "analytics.jsonl";
    public const string Telemetry = "telemetry.jsonl";
}
