using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>
/// Everything a fighter is at one power level: its pools, speeds, colours, the numbers of each of
/// its moves, the hits it can deliver and its sounds. Loaded by <see cref="CharacterInfoLoader"/>
/// from content/CharacterInfo/&lt;name&gt;.json; a fighter's roster entry lists one name per level.
/// </summary>
public sealed class CharacterInfo
{
    /// <summary>Part of the fighter object's name ("Player_" or "NPC_" followed by it).</summary>
    public string fighterName = "";
    /// <summary>The skin of the fighter's skeleton at this level.</summary>
    public string animatorController = "";
    public int maxHP;
    /// <summary>Defence; kept with the data, no fight rule reads it.</summary>
    public int def;
    public float maxKI;
    /// <summary>Free-movement speed, horizontal and vertical.</summary>
    public Vector2 moveSpd;
    /// <summary>Tint of the KI aura and the transformation aura.</summary>
    public Color kiColor = Color.white;
    /// <summary>Tint of the after-image trail.</summary>
    public Color ghostColor = Color.white;
    public NormalMoveData normalMoveData = new();
    public UltimateMoveData ultimateMoveData = new();
    public SuperMoveData superMoveData = new();
    public ChargeEnergyData chargeEnergyData = new();
    /// <summary>The combo steps; entries 0 to 3 are used.</summary>
    public AtkStateData[] atkData = [];
    public CounterStateData counterStateData = new();
    public DashStateData dashStateData = new();
    public HitData[] hitDataList = [];
    public SoundData[] soundData = [];

    /// <summary>The first hit of the list with this index; null when the list has none.</summary>
    public HitData? GetHitData(HitDataIndexName index)
    {
        foreach (var hit in hitDataList)
            if (hit is not null && hit.index == index) return hit;
        return null;
    }

    /// <summary>The first sound entry for this index; null when there is none.</summary>
    public SoundData? GetSound(SoundIndex index)
    {
        foreach (var sound in soundData)
            if (sound is not null && sound.soundIndex == index) return sound;
        return null;
    }
}
