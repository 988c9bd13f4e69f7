namespace AuraClash.Game.Fight;

/// <summary>
/// The states of a fighter's state machine. The dead and win states have no id of their own: they
/// report <see cref="NullStateID"/>, like the placeholder state a fighter holds before the fight.
/// </summary>
public enum StateID
{
    NullStateID = 0,
    IdleStateID = 1,
    MoveStateID = 2,
    BlockStateID = 3,
    ChargeEnergyStateID = 4,
    DashStateID = 5,
    AtkComboStateID = 6,
    SuperMoveStateID = 7,
    NormalMoveStateID = 8,
    CounterStateID = 9,
    UltimateMoveStateID = 10,
    HitNormalStateID = 11,
    HitHardStateID = 12,
}

/// <summary>The slots of a fighter's hit list; each names the hit one kind of attack delivers.</summary>
public enum HitDataIndexName
{
    /// <summary>No hit yet.</summary>
    NONE = 0,
    ATK_COMBO_1 = 1,
    ATK_COMBO_2 = 2,
    ATK_COMBO_3 = 3,
    ATK_COMBO_4 = 4,
    /// <summary>The ki blast.</summary>
    NORMAL_MOVE = 5,
    /// <summary>The final hit of the ultimate beam.</summary>
    ULTIMATE_MOVE_0 = 6,
    /// <summary>The strong attack after a strong dash that connected.</summary>
    SUPER_ATK_1 = 7,
    /// <summary>Reserved: no attack delivers it.</summary>
    SUPER_ATK_2 = 8,
    /// <summary>The strong dash itself.</summary>
    SUPER_ATK_PUSH = 9,
    /// <summary>The attack at the end of a teleport dash.</summary>
    DASH_ATK = 10,
    /// <summary>The blow dealt by a fighter whose counter stance is struck.</summary>
    COUNTER = 11,
    /// <summary>The counter's own attack and its counter-ki projectile.</summary>
    COUNTER_ATK = 12,
    /// <summary>The small repeated hits of the ultimate beam.</summary>
    ULTIMATE_MOVE_1 = 13,
    /// <summary>What a fighter takes when its beam loses a beam clash.</summary>
    ULTIMATE_MOVE_LOSE = 14,
}

/// <summary>How the victim reacts to a hit.</summary>
public enum HitType
{
    Normal = 0,
    Hard = 1,
    Broken = 2,
}

/// <summary>Which hit animation the victim plays; <see cref="None"/> also means no camera shake or vibration.</summary>
public enum HitDirection
{
    Horizontal = 0,
    Vertical = 1,
    None = 2,
}
