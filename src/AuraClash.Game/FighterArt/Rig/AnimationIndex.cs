namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// The skeleton animations a fighter plays. Every fighter skeleton must provide each of these
/// names. Several moves share one animation (the intro, win and show-up poses, for instance), so
/// some names appear more than once.
/// </summary>
public static class AnimationIndex
{
    public const string WIN = "Tranform_2_2";
    public const string INTRO = "Tranform_2_2";
    /// <summary>The only looping animation; every other one plays once and holds its last pose.</summary>
    public const string IDLE = "idle_3_1";
    public const string PREPARE = "Tranform_2_2";
    public const string SHOW_UP = "Tranform_2_2";
    public const string BLOCK = "Block";
    public const string COUNTER = "Push";
    public const string COUNTER_PREPARE = "Counter_prepare";
    public const string CHARGE = "buff_power_2_1_2";
    public const string TRANSFORM = "Tranform_1_1";
    public const string MOVE_UP = "Move_Up";
    public const string MOVE_DOWN = "Move_Down";
    public const string MOVE_FORWARD = "Move_Forward";
    public const string MOVE_BACK = "Move_Back";
    public const string JUMP_UP = "Jump_Up_1_1";
    public const string JUMP_DOWN = "Jump_Down_1_1";
    public const string ATK_COMBO_0 = "Atk_Combo_0";
    public const string ATK_COMBO_1 = "Atk_Combo_7";
    public const string ATK_COMBO_2 = "Atk_Combo_2";
    public const string ATK_COMBO_3 = "Atk_Combo_3";
    public const string SUPER_ATK = "Atk_Strong_1";
    public const string SUPER_ATK_DASH = "Atk_Strong_Dash";
    public const string NORMAL_SKILL_0 = "Normal_Skill_0";
    public const string NORMAL_SKILL_1 = "Normal_Skill_1";
    public const string ULTIMATE_SKILL = "Skill_Ultimate_1";
    public const string HIT_NORMAL_0 = "Hit_Normal_0";
    public const string HIT_NORMAL_1 = "Hit_Normal_1";
    public const string HIT_HARD = "Hit_Normal_1";
    public const string DEAD = "Hit_die";
    public const string FALL = "Hit_die";
    public const string TELEPORT = "Teleport";
    public const string TELEPORT_ATK_UP = "Atk_Combo_1";
    public const string TELEPORT_ATK_DOWN = "Atk_Combo_4";
    public const string TELEPORT_ATK_FORWARD = "Atk_Combo_1";
    public const string TELEPORT_ATK_BACK = "Atk_Combo_5";
}
