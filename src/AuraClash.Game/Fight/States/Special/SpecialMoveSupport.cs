using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Platform;
using AuraClash.Engine.Storage;
using AuraClash.Game.Data;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>What the three special moves do alike: effects from the pool, the camera, the HUD button, vibration.</summary>
internal static class SpecialMoveSupport
{
    /// <summary>Registers a template with the fighter's effect pool; an entry without a template is skipped.</summary>
    public static void Register(BaseCharacter fighter, string? template, int preload)
    {
        if (string.IsNullOrEmpty(template) || fighter.effectSpam is null) return;
        fighter.effectSpam.AddNewTemplate(template, preload, 0);
    }

    /// <summary>Spawns a template at a body-relative offset with its right axis along <paramref name="direction"/>; null when nothing came.</summary>
    public static Transform? Spawn(BaseCharacter fighter, string? template, Vector3 offset, Vector3 direction)
    {
        if (string.IsNullOrEmpty(template) || fighter.effectSpam is null) return null;
        var t = fighter.effectSpam.SpawnTemplate(template);
        if (t is null) return null;
        t.position = fighter.CalculatorSpawnPosition(offset);
        t.right = direction;
        return t;
    }

    /// <summary>Spawns a skill and starts it with the fighter as owner; the skill, or null.</summary>
    public static BaseSkill? SpawnSkill(BaseCharacter fighter, Projectile projectile, Vector3 direction, out Transform? spawned)
    {
        spawned = Spawn(fighter, projectile.spawnTemplate, projectile.offset, direction);
        if (spawned is null) return null;
        var skill = spawned.GetComponent<BaseSkill>();
        if (skill is null)
        {
            Debug.LogError($"'{projectile.spawnTemplate}' carries no skill.");
            return null;
        }
        skill.StartSkill(fighter);
        return skill;
    }

    public static void Despawn(BaseCharacter fighter, List<Transform> spawned)
    {
        if (spawned.Count == 0) return;
        if (fighter.effectSpam is not null) fighter.effectSpam.DespawnTemplates(spawned);
        spawned.Clear();
    }

    public static void ShakeShort()
    {
        FightPorts.instance.camera?.ShakeShort();
    }

    /// <summary>The HUD's beam-clash push button; nothing when the HUD is not up.</summary>
    public static void SetPushButton(bool visible)
    {
        FightPorts.instance.hud?.ShowPushButton(visible);
    }

    public static bool isVibrateOn => DataManager.IsInstanceValid()
        ? DataManager.I.isVibrateOn
        : StoredSettings.GetInt(DataManager.VibrateKey, 1) == 1;

    public const int UltimateVibrationMs = 10000;

    public static void StartVibration()
    {
        if (!isVibrateOn) return;
        try { Haptics.Vibrate(UltimateVibrationMs); }
        catch (Exception e) { Debug.LogWarning($"Vibration failed: {e.Message}"); }
    }

    public static void CancelVibration()
    {
        try { Haptics.Cancel(); }
        catch (Exception e) { Debug.LogWarning($"Vibration cancel failed: {e.Message}"); }
    }
}
