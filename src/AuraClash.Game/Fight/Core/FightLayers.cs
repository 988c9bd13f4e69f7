namespace AuraClash.Game.Fight;

/// <summary>
/// The physics layers of a fight. Each fighter's body box sits on its side's layer; attack boxes,
/// movers and skills test the opponent's layer; skills of both sides share one layer so that they
/// can meet and cancel.
/// </summary>
public static class FightLayers
{
    public const int PlayerBody = 8;
    public const int NpcBody = 9;
    public const int Skill = 10;
    public const int Map = 11;

    public const int PlayerBodyMask = 1 << PlayerBody;
    public const int NpcBodyMask = 1 << NpcBody;
    public const int SkillMask = 1 << Skill;

    public const string KiBlastTag = "KI_BLAST";
    public const string KiBeamTag = "KI_BEAM";
}
