/*
 * Holds the fight's sound ids and per-sound settings; a SoundData finds its clip by name on
 * demand, and Sound pairs it with an audio source.
 */
using System.Text.Json.Serialization;
using AuraClash.Engine.Audio;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Fight;

public enum SoundIndex
{
    /// <summary>
    /// Zero, so a SoundIndex field left unset, such as HitData.hitSound, reads as None.
    /// </summary>
    None = 0,
    TELEPORT = 1,
    KI_CHARGE_START = 2,
    KI_CHARGE_LOOP = 3,
    JUMP = 4,
    ATK_1 = 5,
    ATK_2 = 6,
    ATK_3 = 7,
    HIT_1 = 8,
    HIT_2 = 9,
    HIT_3 = 10,
    HIT_4 = 11,
    HIT_5 = 12,
    NORMAL_SKILL = 13,
    FINAL_SKILL_CHARGE = 14,
    FINAL_SKILL_LAUNCH = 15,
    TRANSFORM = 16,
    COUNTER = 17,
    GROUND_SMASH = 18,
}

/// <summary>One sound of a fighter's power level.</summary>
public sealed class SoundData
{
    public SoundIndex soundIndex = SoundIndex.None;
    public string clipName = "";
    /// <summary>
    /// Cache for ResolveClip: while null, each call searches again; once set, changing clipName has
    /// no effect.
    /// </summary>
    [JsonIgnore] public AudioClip? clip;
    public float volume = 0.7f;
    public float pitch = 1f;
    public bool isLoop;

    /// <summary>The clip, looked up in the library by name on first use.</summary>
    public AudioClip? ResolveClip() => clip ??= AudioClips.Find(clipName);
}

public sealed class Sound
{
    public SoundData soundData = new();
    public AudioSource? source;
}
