namespace AuraClash.Game.Sound;

/// <summary>
/// Every clip the game can ask the <see cref="ClipLibrary"/> for.
/// Menu sounds ("ui/..."), fighter sounds ("sfx/..."), each also in three voices, and music
/// loops ("music/..."). A fighter sound's plain name is its base voice; add
/// <see cref="WithVoice"/>'s suffix for the others: "_v0" is the base sound, "_v1" a lighter,
/// higher voice and "_v2" a heavier, lower one.
/// </summary>
public static class ClipNames
{
    // Menu and announcer sounds, in the order of the menu sound enumeration.
    /// <summary>Backing out of a menu: a soft falling two-note blip.</summary>
    public const string UiBack = "ui/back";
    /// <summary>Round start: a shouted "fight" on a punchy impact and power-chord stab.</summary>
    public const string UiFight = "ui/fight";
    /// <summary>Round intro: a rising swell into a two-hit stab under a shouted "ready".</summary>
    public const string UiReady = "ui/ready";
    /// <summary>Knock-out: a heavy impact and a long falling tone under a shouted "K.O.".</summary>
    public const string UiKo = "ui/ko";
    /// <summary>A short tick for any button.</summary>
    public const string UiClick = "ui/click";
    /// <summary>Moving the cursor between options.</summary>
    public const string UiChoose = "ui/choose";
    /// <summary>Locking in a fighter: a bright rising arpeggio with a little weight under it.</summary>
    public const string UiSelectCharacter = "ui/select_character";
    /// <summary>Confirming a game mode: a two-chord stab.</summary>
    public const string UiSelectMode = "ui/select_mode";
    /// <summary>"Go": a short shout on a rising stab.</summary>
    public const string UiGo = "ui/go";
    /// <summary>A short brass fanfare, about two and a half seconds.</summary>
    public const string UiVictory = "ui/victory";
    /// <summary>A short, slow falling minor phrase, about two and a half seconds.</summary>
    public const string UiLose = "ui/lose";

    /// <summary>Menu sounds indexed like the menu sound enumeration (BACK, FIGHT, READY, KO, CLICK, CHOOSE, SELECT_CHARACTER, SELECT_MODE, GO, VICTORY, LOSE).</summary>
    public static IReadOnlyList<string> MenuSounds { get; } =
        [UiBack, UiFight, UiReady, UiKo, UiClick, UiChoose, UiSelectCharacter, UiSelectMode, UiGo, UiVictory, UiLose];

    // Fighter sounds.
    /// <summary>Vanish-and-reappear: a falling zip, then a rising one with a sparkle.</summary>
    public const string Teleport = "sfx/teleport";
    /// <summary>The swell at the start of charging ki, leading into the charge loop.</summary>
    public const string KiChargeStart = "sfx/ki_charge_start";
    /// <summary>Held ki charging: a two-second hum with crackle that loops seamlessly.</summary>
    public const string KiChargeLoop = "sfx/ki_charge_loop";
    /// <summary>Take-off: a light push and an upward rush of air.</summary>
    public const string Jump = "sfx/jump";
    /// <summary>Light, fast swing.</summary>
    public const string Attack1 = "sfx/atk_1";
    /// <summary>Medium swing.</summary>
    public const string Attack2 = "sfx/atk_2";
    /// <summary>Heavy, slow swing with a low body.</summary>
    public const string Attack3 = "sfx/atk_3";
    /// <summary>Lightest impact: a short thump and a bright crack.</summary>
    public const string Hit1 = "sfx/hit_1";
    public const string Hit2 = "sfx/hit_2";
    public const string Hit3 = "sfx/hit_3";
    public const string Hit4 = "sfx/hit_4";
    /// <summary>Heaviest impact: long, deep boom with a crunch and rumble.</summary>
    public const string Hit5 = "sfx/hit_5";
    /// <summary>Ki blast: a bright falling zap with a push of air.</summary>
    public const string NormalSkill = "sfx/normal_skill";
    /// <summary>Charging the super move: a chord rising an octave with roaring air, pulsing faster.</summary>
    public const string FinalSkillCharge = "sfx/final_skill_charge";
    /// <summary>The super move's beam: a blast and about two seconds of rumbling roar.</summary>
    public const string FinalSkillLaunch = "sfx/final_skill_launch";
    /// <summary>Powering up: a rising roar that bursts at the top, about two seconds.</summary>
    public const string Transform = "sfx/transform";
    /// <summary>A parry: a metallic clang with a swish.</summary>
    public const string Counter = "sfx/counter";
    /// <summary>Slamming into the ground: a deep boom with scattering debris.</summary>
    public const string GroundSmash = "sfx/ground_smash";

    /// <summary>
    /// The base names of the fighter sounds (each also exists in every voice), in the order of
    /// the fighter sound enumeration: entry i is the sound numbered i + 1 (TELEPORT first).
    /// </summary>
    public static IReadOnlyList<string> FighterSounds { get; } =
    [
        Teleport, KiChargeStart, KiChargeLoop, Jump, Attack1, Attack2, Attack3,
        Hit1, Hit2, Hit3, Hit4, Hit5,
        NormalSkill, FinalSkillCharge, FinalSkillLaunch, Transform, Counter, GroundSmash,
    ];

    /// <summary>Voices per fighter sound: 0 the base, 1 lighter and higher, 2 heavier and lower.</summary>
    public const int VoiceCount = 3;

    /// <summary>A fighter sound in one voice, e.g. WithVoice(Hit3, 1) is "sfx/hit_3_v1".</summary>
    public static string WithVoice(string fighterSound, int voice)
    {
        if ((uint)voice >= VoiceCount) throw new ArgumentOutOfRangeException(nameof(voice), voice, $"Voices run from 0 to {VoiceCount - 1}.");
        return $"{fighterSound}_v{voice}";
    }

    /// <summary>An impact by weight, 1 (lightest) to 5 (heaviest).</summary>
    public static string Hit(int weight) => weight switch
    {
        1 => Hit1, 2 => Hit2, 3 => Hit3, 4 => Hit4, 5 => Hit5,
        _ => throw new ArgumentOutOfRangeException(nameof(weight), weight, "Hits run from 1 to 5."),
    };

    /// <summary>A swing by weight, 1 (light) to 3 (heavy).</summary>
    public static string Attack(int weight) => weight switch
    {
        1 => Attack1, 2 => Attack2, 3 => Attack3,
        _ => throw new ArgumentOutOfRangeException(nameof(weight), weight, "Attacks run from 1 to 3."),
    };

    // Music loops.
    /// <summary>Menu theme: calm and melodic.</summary>
    public const string MusicMain = "music/main";
    public const string MusicBattle0 = "music/battle_0";
    public const string MusicBattle1 = "music/battle_1";
    public const string MusicBattle2 = "music/battle_2";

    public static IReadOnlyList<string> Music { get; } = [MusicMain, MusicBattle0, MusicBattle1, MusicBattle2];

    /// <summary>A battle theme by index, 0 to 2.</summary>
    public static string Battle(int index) => index switch
    {
        0 => MusicBattle0, 1 => MusicBattle1, 2 => MusicBattle2,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Battle themes run from 0 to 2."),
    };
}
