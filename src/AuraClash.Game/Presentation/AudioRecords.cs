using System.Text.Json.Serialization;
using AuraClash.Engine;
using AuraClash.Engine.Audio;

namespace AuraClash.Game.Presentation;

public enum MenuSoundIndex
{
    None = -1,
    BACK = 0,
    FIGHT = 1,
    READY = 2,
    KO = 3,
    CLICK = 4,
    CHOOSE = 5,
    SELECT_CHARACTER = 6,
    SELECT_MODE = 7,
    GO = 8,
    VICTORY = 9,
    LOSE = 10,
}

public enum MusicIndex
{
    None = -1,
    MAIN = 0,
    BATTLE_0 = 1,
    BATTLE_1 = 2,
    BATTLE_2 = 3,
}

public enum SoundIndex
{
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

/// <summary>Where clips come from: the game's clip library, reached by name through the resource loader.</summary>
public static class AudioClips
{
    public const string PathPrefix = "Audio/";

    /// <summary>The clip of a library name ("ui/click"); null (and an error logged) when there is none.</summary>
    public static AudioClip? Find(string? clipName) =>
        string.IsNullOrEmpty(clipName) ? null : Resources.Load<AudioClip>(PathPrefix + clipName);
}

/// <summary>A menu or banner sound: its index, clip and how loud it plays.</summary>
public sealed class MenuSound
{
    public MenuSoundIndex soundIndex = MenuSoundIndex.None;
    public string clipName = "";
    [JsonIgnore] public AudioClip? clip;
    public float volume = 0.7f;
    public float pitch = 1f;
    [JsonIgnore] public AudioSource? source;
}

public sealed class Music
{
    public MusicIndex musicIndex = MusicIndex.None;
    public string clipName = "";
    [JsonIgnore] public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    [JsonIgnore] public AudioSource? source;
}

/// <summary>One sound of a fighter's power level.</summary>
public sealed class SoundData
{
    public SoundIndex soundIndex = SoundIndex.None;
    public string clipName = "";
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
