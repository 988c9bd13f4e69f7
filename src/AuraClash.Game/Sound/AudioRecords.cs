using System.Text.Json.Serialization;
using AuraClash.Engine;
using AuraClash.Engine.Audio;

namespace AuraClash.Game.Sound;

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

